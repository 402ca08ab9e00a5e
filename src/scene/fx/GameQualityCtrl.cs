using Zv.Foundation;

namespace Zv.Scene.Fx;

/// <summary>The quality state the views read (a part of the client context behind static names): whether only the effects of attacks on the own player show.</summary>
public sealed class GameQualityCtrl
{
    private bool _showAttackSelfEffect;

    private static GameQualityCtrl Current => ClientContext.Current.Get<GameQualityCtrl>();

    public static bool showAttackSelfEffect { get => Current._showAttackSelfEffect; set => Current._showAttackSelfEffect = value; }
}
