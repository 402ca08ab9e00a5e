using Zv.Game.State;

namespace Zv.Game.Util;

/// <summary>One row of the task panel: a task in progress or ready to hand in, with its texts and reward icons.</summary>
public record struct MyTaskPanelItemData(int id, string name, string icon, uint status, string explain, byte type, int kind,
    List<string> awardIds, List<string> awardNums, int quality, string title, TaskInfo info);
