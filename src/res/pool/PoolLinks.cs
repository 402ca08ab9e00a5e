namespace zv.res;

/// <summary>
/// What the pools need of the layers above, filled at start-up: the graphics quality level the pooled effects switch
/// their "basic"/"good"/"best" children by, and the scene effect manager's count of live counted effects. Defaults:
/// level 0 (children left as they are) and no count.
/// </summary>
public static class PoolLinks
{
    /// <summary>The quality level last chosen by the player (1, 2, 3; anything else leaves the children alone).</summary>
    public static Func<int> QualityLevel { get; set; } = () => 0;

    /// <summary>One counted effect ended.</summary>
    public static Action RemoveEffectCount { get; set; } = () => { };

    /// <summary>A map change ended: no counted effect is live any more.</summary>
    public static Action ResetEffectCount { get; set; } = () => { };

    public static void Reset()
    {
        QualityLevel = () => 0;
        RemoveEffectCount = () => { };
        ResetEffectCount = () => { };
    }
}
