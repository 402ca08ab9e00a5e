namespace zv.game;

// Tasks, counters and guide slots.
public partial class DataRepository
{
    /// <summary>Own tasks by task id (task records).</summary>
    internal Dictionary<uint, object> _allTaskDict = new();

    /// <summary>Task ids by task kind.</summary>
    internal Dictionary<int, object> _taskKindDic = new();

    /// <summary>The do-not-ask-again table, keyed by the names of <c>NoPromptType</c>.</summary>
    internal readonly Dictionary<string, bool> _noPrompt = new();

    public bool isMainTask { get; set; }
}
