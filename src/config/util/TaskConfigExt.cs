using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Config.Util;

/// <summary>
/// The quest columns that hold lists and points as text, taken apart the one way every reader needs: numbers in the
/// invariant culture, a list entry only when the step lies inside that list, bad text as no value rather than a
/// failure. And the main quest that leads into a dungeon.
/// </summary>
public static class TaskConfigExt
{
    static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Entry <paramref name="step"/> (from 0) of a comma-separated list of numbers, or null when the list has no such entry or it is no number.</summary>
    static int? Entry(string? list, int step)
    {
        if (step < 0 || string.IsNullOrEmpty(list)) return null;
        var parts = list.Split(',');
        return step < parts.Length && TryInt(parts[step], out var n) ? n : null;
    }

    /// <summary>The NPC of talk step <paramref name="step"/> (from 0): its entry in <c>param1Condition</c>, or null beyond the list.</summary>
    public static int? talkStepNpc(this TaskConfig cfg, int step) => Entry(cfg.param1Condition, step);

    /// <summary>The map of talk step <paramref name="step"/> (from 0): its entry in <c>param5MapId</c>, or null beyond that list.</summary>
    public static int? talkStepMap(this TaskConfig cfg, int step) => Entry(cfg.param5MapId, step);

    /// <summary>
    /// The target cell of <c>param4Pos</c> ("x,y"), or null when it has fewer than two parts; a part that is no
    /// number counts as 0.
    /// </summary>
    public static (int x, int y)? targetCell(this TaskConfig cfg)
    {
        var parts = (cfg.param4Pos ?? "").Split(',');
        if (parts.Length < 2) return null;
        return (TryInt(parts[0], out var x) ? x : 0, TryInt(parts[1], out var y) ? y : 0);
    }

    /// <summary>
    /// The point of a walk quest's <c>openWindowParam</c> ("map,x,y"; x and y may have a decimal point), or null
    /// when the text has not exactly these three numbers.
    /// </summary>
    public static (int mapId, float x, float y)? openWindowPoint(this TaskConfig cfg) => MapPoint(cfg.openWindowParam);

    /// <summary>"map,x,y" read in the invariant culture: a whole map id and two decimal numbers; null for anything else.</summary>
    public static (int mapId, float x, float y)? MapPoint(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 3 || !TryInt(parts[0], out var map)) return null;
        const NumberStyles style = NumberStyles.Float;
        if (!float.TryParse(parts[1], style, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return null;
        if (!float.TryParse(parts[2], style, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)) return null;
        return (map, x, y);
    }

    /// <summary>The dungeon of a dungeon quest: the number before the first ';' of <c>param1Condition</c>, or null.</summary>
    public static int? conditionDupId(this TaskConfig cfg)
    {
        var text = cfg.param1Condition ?? "";
        int semi = text.IndexOf(';', StringComparison.Ordinal);
        return TryInt(semi >= 0 ? text[..semi] : text, out var id) ? id : null;
    }

    /// <summary>
    /// The first main quest (kind 1) whose <c>param1Condition</c> is the dungeon's id, or null. The id is bound as
    /// text, the column's type. Main quest ids rise along the chain, so the dungeon is reached once the current main
    /// quest's id is not below this quest's.
    /// </summary>
    public static TaskConfig? mainTaskIntoDup(int dupId)
    {
        var id = dupId.ToString(CultureInfo.InvariantCulture);
        foreach (var row in ConfigAsset2.Instance.WalkByCond<TaskConfig>($"kind = {TaskConfigParam.TASK_MAIN} and param1Condition = {id}"))
            return row.Clone();
        return null;
    }
}
