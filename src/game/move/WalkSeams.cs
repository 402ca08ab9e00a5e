namespace Zv.Game.Move;

/// <summary>
/// One client's walking links and the current map's grid frame: the values behind <see cref="WalkLinks"/> and
/// <see cref="Zv.Game.Move.PathUtil"/>'s origin and size, a part of the client context. The walk service takes it when
/// it is made.
/// </summary>
internal sealed class WalkSeams
{
    public IWalkScene? Scene;
    public IPathDisplay? PathDisplay;

    /// <summary>The current map's grid frame (origin and size), the same object for the client's whole run.</summary>
    public readonly GridFrame Frame = new();

    public static WalkSeams Current => Zv.Foundation.ClientContext.Current.Get<WalkSeams>();
}
