using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Detail;

/// <summary>
/// A client's presentation quality state (one part of the client context, the one behind <see cref="GameQualityCtrl"/>'s
/// static names): the chosen level with the switches of its <see cref="QualityLevelConfig"/> record, looked up in the
/// configuration tables it is made with, and the player's visibility options. The window router sets it; the camera,
/// the visibility grid, the node effects, the views and the pool read it or hear the events a change raises. A level
/// without a record changes nothing; an option set to the value it has raises nothing. Main thread only.
/// </summary>
public sealed class QualityState
{
    private readonly ConfigAsset2 _config;
    private Dictionary<int, QualityLevelConfig>? _qualityCfgs;

    /// <param name="config">The client's configuration tables, where a level's record is looked up.</param>
    /// <param name="refreshShowingPlayer">The re-decision of which players are shown (the same client's player controller's), or null.</param>
    public QualityState(ConfigAsset2 config, Action? refreshShowingPlayer)
    {
        _config = config;
        RefreshShowingPlayer = refreshShowingPlayer;
    }

    /// <summary>The state of <paramref name="context"/>, made by the registration list with that client's tables and player controller.</summary>
    public static QualityState Of(ClientContext context) => context.Get<QualityState>();

    public int curQualityLevel { get; set; } = 3;
    public bool showBloom { get; set; } = true;
    public bool showShadow { get; set; } = true;
    public bool showColor { get; set; } = true;
    public int gameQualityLevel { get; set; }
    public bool showCamEffect { get; set; }
    public bool showAttackSelfEffect { get; set; }
    public int maxEffectCount { get; set; } = 5;
    public int screenCurCount { get; set; }
    public bool isShowOtherPet { get; set; } = true;
    public bool isShowOtherWing { get; set; } = true;
    public bool isShowOtherPlayer { get; set; } = true;
    public bool isShowOtherEffect { get; set; } = true;
    public bool isShowSelfEffect { get; set; } = true;

    /// <summary>The records looked up so far, by level (made on first use).</summary>
    public Dictionary<int, QualityLevelConfig> qualityCfgs => _qualityCfgs ??= new Dictionary<int, QualityLevelConfig>();

    /// <summary>The player controller's re-decision of which players are shown (a test may replace it); empty: nothing re-decides.</summary>
    public Action? RefreshShowingPlayer { get; set; }

    /// <summary>
    /// Applies a level: its record's switches are copied, the camera hears bloom, shadow and colour at once, the grid,
    /// the camera effects and the node effects hear the change on the main-thread queue, and the engine's level follows.
    /// The level is kept in the preferences (<see cref="StartQuality.ChoiceKey"/>), so the next start begins on it.
    /// </summary>
    public void SetQualityLevel(int level)
    {
        var cfg = GetCfgByLevel(level);
        if (cfg is null) return;
        curQualityLevel = level;
        gameQualityLevel = cfg.qualityLevel;
        showCamEffect = cfg.showCamEffect != 0;
        showAttackSelfEffect = cfg.showAttackSelfEffect != 0;
        maxEffectCount = cfg.maxEffectCount;
        showBloom = cfg.bloom != 0;
        showShadow = cfg.shadow != 0;
        showColor = cfg.color != 0;
        var camShow = FoundationEvents.UIEventType.CHANGE_CAMCTRL_SHOW;
        camShow.Raise(1, cfg.bloom);
        camShow.Raise(2, cfg.shadow);
        camShow.Raise(3, cfg.color);
        FoundationEvents.SceneEventType.CHANGE_EXPLORE_BY_QUALITY.RaiseMainThread(level);
        FoundationEvents.SceneEventType.SHOW_OR_HIDE_CAMERA_EFFECT.RaiseMainThread(showCamEffect);
        FoundationEvents.SceneEventType.REFRESH_NODE_EFFECT_SHOW.RaiseMainThread();
        QualitySettings.SetQualityLevel(gameQualityLevel);
        PlayerPrefs.SetInt(StartQuality.ChoiceKey, level);
    }

    /// <summary>The level's record, remembered once found; null (asked again next time) when there is none.</summary>
    public QualityLevelConfig? GetCfgByLevel(int level)
    {
        var cfgs = qualityCfgs;
        if (cfgs.TryGetValue(level, out var cfg)) return cfg;
        cfg = _config.GetById<QualityLevelConfig>(level);
        if (cfg is not null) cfgs[level] = cfg;
        return cfg;
    }

    /// <summary>Stores the count of figures allowed on screen (the own one included) and has the shown players decided again.</summary>
    public void SetScreenCurCount(int count)
    {
        screenCurCount = count;
        RefreshShowingPlayer?.Invoke();
    }

    public void SetShowOtherPlayer(bool val)
    {
        if (isShowOtherPlayer != val) Told(isShowOtherPlayer = val, 1);
    }

    public void SetShowPet(bool val)
    {
        if (isShowOtherPet != val) Told(isShowOtherPet = val, 2);
    }

    public void SetShowWing(bool val)
    {
        if (isShowOtherWing != val) Told(isShowOtherWing = val, 3);
    }

    private static void Told(bool shown, int kind) => FoundationEvents.ResEventType.SHOW_HIDE_MODEL.RaiseMainThread(kind, shown);

    /// <summary>Stores whether other roles' effects show (the argument is the new "shown" value despite the name).</summary>
    public void HideOtherEffect(bool val) => isShowOtherEffect = val;

    /// <summary>Stores whether any skill effect shows (the argument is the new "shown" value despite the name).</summary>
    public void HideAllEffect(bool val) => isShowSelfEffect = val;

    /// <summary>
    /// The restart's reset, in place (the views hold this state): every value back to its start and the records
    /// forgotten; the shown-player count and the re-decision stay.
    /// </summary>
    public void Reset()
    {
        curQualityLevel = 3;
        showBloom = showShadow = showColor = true;
        gameQualityLevel = 0;
        showCamEffect = showAttackSelfEffect = false;
        maxEffectCount = 5;
        isShowOtherPet = isShowOtherWing = isShowOtherPlayer = isShowOtherEffect = isShowSelfEffect = true;
        _qualityCfgs = null;
    }
}
