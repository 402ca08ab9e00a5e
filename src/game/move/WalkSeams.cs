using Zv.Foundation;

namespace Zv.Game.Move;

/// <summary>
/// One client's walking links and the current map's grid frame: the values behind <see cref="WalkLinks"/> and
/// <see cref="Zv.Game.Move.PathUtil"/>'s origin and size, a registered part of the client context (the composition fills the links through it). The walk service takes it when
/// it is made.
/// </summary>
public sealed class WalkSeams
{
    /// <summary>
    /// The map scene held now, found at each use: a character's part, so the registration list hands the handle
    /// (<see cref="WalkSeams(Scoped{IWalkScene})"/>) and a change of character is seen at the next call; none: nothing walks.
    /// </summary>
    public Scoped<IWalkScene>? Scene;
    public IPathDisplay? PathDisplay;

    public WalkSeams() { }

    /// <summary>The links of a client whose map scene <paramref name="scene"/> finds.</summary>
    public WalkSeams(Scoped<IWalkScene> scene) => Scene = scene;

    /// <summary>The current map's grid frame (origin and size), the same object for the client's whole run.</summary>
    public readonly GridFrame Frame = new();

    internal static WalkSeams Current => Zv.Foundation.ClientContext.Current.Get<WalkSeams>();
}
