using Zv.Foundation;

namespace Zv.Scene.Control;

/// <summary>One client's values behind <see cref="AiLinks"/>, a part of the client context.</summary>
public sealed class AiSeams
{
    public IAIScene? Scene;
    public Func<ICameraDirection?>? MainCamera;

    public static AiSeams Current => ClientContext.Current.Get<AiSeams>();
}
