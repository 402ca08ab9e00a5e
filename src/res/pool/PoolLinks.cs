namespace Zv.Res.Pool;

/// <summary>
/// What the pools need of the layers above, filled at start-up: the graphics quality level the pooled effects switch
/// their "basic"/"good"/"best" children by, the scene effect manager's count of live counted effects, and the
/// editor flag. Defaults: level 0 (children left as they are), no count, not the editor. Forwards to the current client's <see cref="PoolSeams"/>.
/// </summary>
public static class PoolLinks
{
    /// <summary>The quality level last chosen by the player (1, 2, 3; anything else leaves the children alone).</summary>
    public static Func<int> QualityLevel { get => PoolSeams.Current.QualityLevel; set => PoolSeams.Current.QualityLevel = value; }

    /// <summary>One counted effect ended.</summary>
    public static Action RemoveEffectCount { get => PoolSeams.Current.RemoveEffectCount; set => PoolSeams.Current.RemoveEffectCount = value; }

    /// <summary>A map change ended: no counted effect is live any more.</summary>
    public static Action ResetEffectCount { get => PoolSeams.Current.ResetEffectCount; set => PoolSeams.Current.ResetEffectCount = value; }

    /// <summary>Whether the client runs in the editor (its pools then name each spawned clone after its id).</summary>
    public static Func<bool> IsEditor { get => PoolSeams.Current.IsEditor; set => PoolSeams.Current.IsEditor = value; }

    public static void Reset() => PoolSeams.Current.ResetLinks();
}
