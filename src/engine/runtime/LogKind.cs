namespace Zv.Engine;

/// <summary>Kinds of engine console messages.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
