namespace Zv.Engine;

/// <summary>Handler of engine console messages: (message, stack trace, kind).</summary>
public delegate void EngineLogHandler(string message, string stackTrace, LogKind kind);
