using Zv.Foundation;

namespace Zv.Scene.Map;

/// <summary>One client's values behind <see cref="PlayerControllerLinks"/>, a part of the client context.</summary>
public sealed class PlayerControllerSeams
{
    public IPlayerStatusUI? StatusUI;
    public IReportSource? Report;

    public static PlayerControllerSeams Current => ClientContext.Current.Get<PlayerControllerSeams>();
}
