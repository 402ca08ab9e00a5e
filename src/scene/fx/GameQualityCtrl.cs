using Zv.Foundation;

namespace Zv.Scene.Fx;

/// <summary>The quality state the views read (a part of the client context behind static names): whether only the effects of attacks on the own player show.</summary>
public sealed class GameQualityCtrl
{
    private bool _showAttackSelfEffect;

    private static GameQualityCtrl Current => ClientContext.Current.Get<GameQualityCtrl>();

    public static bool showAttackSelfEffect { get => Current._showAttackSelfEffect; set => Current._showAttackSelfEffect = value; }

    // ---- what the player view reads (the quality issue completes these) ----

    private bool _isShowSelfEffect = true, _isShowOtherEffect = true, _isShowOtherWing = true, _showShadow;
    private int _curQualityLevel;

    /// <summary>Whether the own player's effects show.</summary>
    public static bool isShowSelfEffect { get => Current._isShowSelfEffect; set => Current._isShowSelfEffect = value; }

    /// <summary>Whether other players' effects show.</summary>
    public static bool isShowOtherEffect { get => Current._isShowOtherEffect; set => Current._isShowOtherEffect = value; }

    /// <summary>Whether wings show.</summary>
    public static bool isShowOtherWing { get => Current._isShowOtherWing; set => Current._isShowOtherWing = value; }

    /// <summary>Whether real-time shadows are on (the own player's blob shadow is off then).</summary>
    public static bool showShadow { get => Current._showShadow; set => Current._showShadow = value; }

    /// <summary>The current quality level: the key of its <c>QualityLevelConfig</c> row.</summary>
    public static int curQualityLevel { get => Current._curQualityLevel; set => Current._curQualityLevel = value; }
}
