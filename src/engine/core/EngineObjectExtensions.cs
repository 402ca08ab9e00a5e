namespace Zv.Engine;

/// <summary>Null-and-destroyed tests for code that holds engine objects through interfaces or as object.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is null or points at a destroyed engine object.</summary>
    public static bool IsNullOrDestroyed(this EngineObject? obj) => obj is null || obj.IsDestroyed;
}
