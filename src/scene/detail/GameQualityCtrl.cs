/*
 * Passes quality reads, writes and calls to the QualityState of whichever client is current at
 * that moment, keeping no copy here, so a switch of client changes what every name answers. The
 * property setters only store a value; the Set methods also notify listeners or refresh the shown
 * players. Dispose alone tolerates a missing client or state.
 */
using Zv.Config.Tables;
using Zv.Foundation;

namespace Zv.Scene.Detail;

/// <summary>
/// The static names of the current client's quality state (<see cref="QualityState"/>), one-line forwarders for the
/// callers that know it by these names; a part of the client takes its <see cref="QualityState"/> instead. Main
/// thread only.
/// </summary>
public static class GameQualityCtrl
{
    /// <summary>
    /// Looked up again on each access, because a cached state would keep pointing at the earlier
    /// client after a switch.
    /// </summary>
    private static QualityState Current => ClientContext.Current.Get<QualityState>();

    /// <summary>
    /// Assigning here copies no switches from the level's record, raises no events and saves no
    /// preference; SetQualityLevel does all three.
    /// </summary>
    public static int curQualityLevel { get => Current.curQualityLevel; set => Current.curQualityLevel = value; }
    public static bool showBloom { get => Current.showBloom; set => Current.showBloom = value; }
    public static bool showShadow { get => Current.showShadow; set => Current.showShadow = value; }
    public static bool showColor { get => Current.showColor; set => Current.showColor = value; }
    /// <summary>
    /// The engine level from the chosen record, which may differ from curQualityLevel, the record's
    /// key.
    /// </summary>
    public static int gameQualityLevel { get => Current.gameQualityLevel; set => Current.gameQualityLevel = value; }
    public static bool showCamEffect { get => Current.showCamEffect; set => Current.showCamEffect = value; }
    public static bool showAttackSelfEffect { get => Current.showAttackSelfEffect; set => Current.showAttackSelfEffect = value; }
    public static int maxEffectCount { get => Current.maxEffectCount; set => Current.maxEffectCount = value; }
    /// <summary>
    /// Survives Dispose, unlike the other plain values here.
    /// </summary>
    public static int screenCurCount { get => Current.screenCurCount; set => Current.screenCurCount = value; }
    public static bool isShowOtherPet { get => Current.isShowOtherPet; set => Current.isShowOtherPet = value; }
    public static bool isShowOtherWing { get => Current.isShowOtherWing; set => Current.isShowOtherWing = value; }
    /// <summary>
    /// Assigning directly also silences a later SetShowOtherPlayer with the same value, since that
    /// raises its event only on a change.
    /// </summary>
    public static bool isShowOtherPlayer { get => Current.isShowOtherPlayer; set => Current.isShowOtherPlayer = value; }
    public static bool isShowOtherEffect { get => Current.isShowOtherEffect; set => Current.isShowOtherEffect = value; }
    public static bool isShowSelfEffect { get => Current.isShowSelfEffect; set => Current.isShowSelfEffect = value; }

    /// <inheritdoc cref="QualityState.qualityCfgs"/>
    public static Dictionary<int, QualityLevelConfig> qualityCfgs => Current.qualityCfgs;

    /// <inheritdoc cref="QualityState.RefreshShowingPlayer"/>
    public static Action? RefreshShowingPlayer { get => Current.RefreshShowingPlayer; set => Current.RefreshShowingPlayer = value; }

    /// <inheritdoc cref="QualityState.SetQualityLevel"/>
    public static void SetQualityLevel(int level) => Current.SetQualityLevel(level);

    /// <inheritdoc cref="QualityState.GetCfgByLevel"/>
    public static QualityLevelConfig? GetCfgByLevel(int level) => Current.GetCfgByLevel(level);

    /// <summary>
    /// Runs the refresh callback even when the count is unchanged.
    /// </summary>
    public static void SetScreenCurCount(int count) => Current.SetScreenCurCount(count);

    /// <summary>
    /// A changed value queues SHOW_HIDE_MODEL with kind 1 for the main thread.
    /// </summary>
    public static void SetShowOtherPlayer(bool val) => Current.SetShowOtherPlayer(val);

    /// <summary>
    /// As for players, but with kind 2.
    /// </summary>
    public static void SetShowPet(bool val) => Current.SetShowPet(val);

    /// <summary>
    /// Kind 3; passing false twice queues one event.
    /// </summary>
    public static void SetShowWing(bool val) => Current.SetShowWing(val);

    /// <inheritdoc cref="QualityState.HideOtherEffect"/>
    public static void HideOtherEffect(bool val) => Current.HideOtherEffect(val);

    /// <inheritdoc cref="QualityState.HideAllEffect"/>
    public static void HideAllEffect(bool val) => Current.HideAllEffect(val);

    /// <summary>The restart's reset of the current client's state (<see cref="QualityState.Reset"/>); nothing without a client.</summary>
    public static void Dispose() => ClientContext.CurrentOrNull?.Find<QualityState>()?.Reset();
}
