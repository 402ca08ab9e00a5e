
namespace Zv.App.Tests;

/// <summary>A phone activity for the bridge tests: records each call and answers from a table by method name.</summary>
public sealed class RecordingActivity : IActivityBridge
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public Dictionary<string, Func<object?[], object?>> Answers { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> MetaData { get; } = new(StringComparer.Ordinal);

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        if (Answers.TryGetValue(method, out var answer)) return answer(args);
        if (method == "GetMetaDataValue") return MetaData.TryGetValue((string)args[0]!, out var v) ? v : "";
        return null;
    }

    public IEnumerable<object?[]> ArgsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);

    public int Count(string method) => Calls.Count(c => c.Method == method);
}
