namespace Zv.Res.Pool;

/// <summary>
/// What the pools need of the layers above, filled at start-up: the graphics quality level the pooled effects switch
/// their "basic"/"good"/"best" children by, and the scene effect manager's count of live counted effects. Defaults:
/// level 0 (children left as they are) and no count. Forwards to the current client's <see cref="PoolSeams"/>.
/// </summary>
public static class PoolLinks
{
    /// <summary>The quality level last chosen by the player (1, 2, 3; anything else leaves the children alone).</summary>
    public static Func<int> QualityLevel { get => PoolSeams.Current.QualityLevel; set => PoolSeams.Current.QualityLevel = value; }

    /// <summary>One counted effect ended.</summary>
    public static Action RemoveEffectCount { get => PoolSeams.Current.RemoveEffectCount; set => PoolSeams.Current.RemoveEffectCount = value; }

    /// <summary>A map change ended: no counted effect is live any more.</summary>
    public static Action ResetEffectCount { get => PoolSeams.Current.ResetEffectCount; set => PoolSeams.Current.ResetEffectCount = value; }

    public static void Reset() => PoolSeams.Current.ResetLinks();
}
