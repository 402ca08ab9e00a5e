using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Effects;

namespace Zv.Scene.Detail;

/// <summary>
/// The client's presentation quality state behind static names (one part of the client context): the chosen level
/// with the switches of its <see cref="QualityLevelConfig"/> record, and the player's visibility options. The window
/// router calls the setters; the camera, the visibility grid, the node effects, the views and the pool read the state
/// or hear the events a change raises. A level without a record changes nothing; an option set to the value it has
/// raises nothing. Main thread only.
/// </summary>
public sealed class GameQualityCtrl
{
    private int _curQualityLevel = 3;
    private bool _showBloom = true, _showShadow = true, _showColor = true;
    private int _gameQualityLevel;
    private bool _showCamEffect, _showAttackSelfEffect;
    private int _maxEffectCount = 5;
    private Dictionary<int, QualityLevelConfig>? _qualityCfgs;
    private int _screenCurCount;
    private bool _isShowOtherPet = true, _isShowOtherWing = true, _isShowOtherPlayer = true, _isShowOtherEffect = true, _isShowSelfEffect = true;
    private Action? _refreshShowingPlayer;

    private static GameQualityCtrl Current => ClientContext.Current.Get<GameQualityCtrl>();

    public GameQualityCtrl()
    {
        // The re-decision is the same client's player controller's, when it has one.
        if (ClientContext.CurrentOrNull is { } client)
            _refreshShowingPlayer = () => client.Find<Zv.Scene.Map.PlayerController>()?.RefreshShowingPlayer();
    }

    public static int curQualityLevel { get => Current._curQualityLevel; set => Current._curQualityLevel = value; }
    public static bool showBloom { get => Current._showBloom; set => Current._showBloom = value; }
    public static bool showShadow { get => Current._showShadow; set => Current._showShadow = value; }
    public static bool showColor { get => Current._showColor; set => Current._showColor = value; }
    public static int gameQualityLevel { get => Current._gameQualityLevel; set => Current._gameQualityLevel = value; }
    public static bool showCamEffect { get => Current._showCamEffect; set => Current._showCamEffect = value; }
    public static bool showAttackSelfEffect { get => Current._showAttackSelfEffect; set => Current._showAttackSelfEffect = value; }
    public static int maxEffectCount { get => Current._maxEffectCount; set => Current._maxEffectCount = value; }
    public static int screenCurCount { get => Current._screenCurCount; set => Current._screenCurCount = value; }
    public static bool isShowOtherPet { get => Current._isShowOtherPet; set => Current._isShowOtherPet = value; }
    public static bool isShowOtherWing { get => Current._isShowOtherWing; set => Current._isShowOtherWing = value; }
    public static bool isShowOtherPlayer { get => Current._isShowOtherPlayer; set => Current._isShowOtherPlayer = value; }
    public static bool isShowOtherEffect { get => Current._isShowOtherEffect; set => Current._isShowOtherEffect = value; }
    public static bool isShowSelfEffect { get => Current._isShowSelfEffect; set => Current._isShowSelfEffect = value; }

    /// <summary>The records looked up so far, by level (made on first use).</summary>
    public static Dictionary<int, QualityLevelConfig> qualityCfgs => Current._qualityCfgs ??= new Dictionary<int, QualityLevelConfig>();

    /// <summary>The player controller's re-decision of which players are shown (the same client's controller; a test may replace it); empty: nothing re-decides.</summary>
    public static Action? RefreshShowingPlayer { get => Current._refreshShowingPlayer; set => Current._refreshShowingPlayer = value; }

    /// <summary>
    /// Applies a level: its record's switches are copied, the camera hears bloom, shadow and colour at once, the grid,
    /// the camera effects and the node effects hear the change on the main-thread queue, and the engine's level follows.
    /// The level is kept in the preferences (<see cref="StartQuality.ChoiceKey"/>), so the next start begins on it.
    /// </summary>
    public static void SetQualityLevel(int level)
    {
        var cfg = GetCfgByLevel(level);
        if (cfg is null) return;
        var q = Current;
        q._curQualityLevel = level;
        q._gameQualityLevel = cfg.qualityLevel;
        q._showCamEffect = cfg.showCamEffect != 0;
        q._showAttackSelfEffect = cfg.showAttackSelfEffect != 0;
        q._maxEffectCount = cfg.maxEffectCount;
        q._showBloom = cfg.bloom != 0;
        q._showShadow = cfg.shadow != 0;
        q._showColor = cfg.color != 0;
        var camShow = FoundationEvents.UIEventType.CHANGE_CAMCTRL_SHOW;
        camShow.Raise(1, cfg.bloom);
        camShow.Raise(2, cfg.shadow);
        camShow.Raise(3, cfg.color);
        FoundationEvents.SceneEventType.CHANGE_EXPLORE_BY_QUALITY.RaiseMainThread(level);
        FoundationEvents.SceneEventType.SHOW_OR_HIDE_CAMERA_EFFECT.RaiseMainThread(q._showCamEffect);
        FoundationEvents.SceneEventType.REFRESH_NODE_EFFECT_SHOW.RaiseMainThread();
        QualitySettings.SetQualityLevel(q._gameQualityLevel);
        PlayerPrefs.SetInt(StartQuality.ChoiceKey, level);
    }

    /// <summary>The level's record, remembered once found; null (asked again next time) when there is none.</summary>
    public static QualityLevelConfig? GetCfgByLevel(int level)
    {
        var cfgs = qualityCfgs;
        if (cfgs.TryGetValue(level, out var cfg)) return cfg;
        cfg = ConfigAsset2.Instance.GetById<QualityLevelConfig>(level);
        if (cfg is not null) cfgs[level] = cfg;
        return cfg;
    }

    public static void SetScreenCurCount(int count)
    {
        var q = Current;
        q._screenCurCount = count;
        q._refreshShowingPlayer?.Invoke();
    }

    public static void SetShowOtherPlayer(bool val) => SetShow(ref Current._isShowOtherPlayer, val, 1);

    public static void SetShowPet(bool val) => SetShow(ref Current._isShowOtherPet, val, 2);

    public static void SetShowWing(bool val) => SetShow(ref Current._isShowOtherWing, val, 3);

    private static void SetShow(ref bool field, bool val, int kind)
    {
        if (field == val) return;
        field = val;
        FoundationEvents.ResEventType.SHOW_HIDE_MODEL.RaiseMainThread(kind, val);
    }

    /// <summary>Stores whether other roles' effects show (the argument is the new "shown" value despite the name).</summary>
    public static void HideOtherEffect(bool val) => Current._isShowOtherEffect = val;

    /// <summary>Stores whether any skill effect shows (the argument is the new "shown" value despite the name).</summary>
    public static void HideAllEffect(bool val) => Current._isShowSelfEffect = val;

    /// <summary>The restart's reset: every value back to its start and the records forgotten; the shown-player count stays.</summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is not { } ctx) return;
        var keep = ctx.Find<GameQualityCtrl>();
        var fresh = new GameQualityCtrl();
        if (keep is not null)
        {
            fresh._screenCurCount = keep._screenCurCount;
            fresh._refreshShowingPlayer = keep._refreshShowingPlayer;
        }
        ctx.Set(fresh);
    }
}
