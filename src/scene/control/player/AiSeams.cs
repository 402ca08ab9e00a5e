using Zv.Foundation;

namespace Zv.Scene.Control;

/// <summary>One client's values behind <see cref="AiLinks"/>, a part of the client context.</summary>
public sealed class AiSeams
{
    /// <summary>
    /// The map scene held now, found at each use: a character's part, so the registration list hands the handle
    /// (<see cref="AiSeams(Scoped{IAIScene})"/>); none: the AIs that need views do nothing.
    /// </summary>
    public Scoped<IAIScene>? Scene;
    public Func<ICameraDirection?>? MainCamera;

    public AiSeams() { }

    /// <summary>The links of a client whose map scene <paramref name="scene"/> finds.</summary>
    public AiSeams(Scoped<IAIScene> scene) => Scene = scene;

    public static AiSeams Current => ClientContext.Current.Get<AiSeams>();
}
