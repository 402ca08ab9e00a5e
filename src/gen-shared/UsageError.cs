namespace Zv.Gen;

/// <summary>The generator was called with arguments it does not take.</summary>
public sealed class UsageError(string message) : Exception(message);
