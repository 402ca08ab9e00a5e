using System.Runtime.CompilerServices;

namespace Zv.Engine;

/// <summary>
/// The engine's quality level of the current loop: 0 (lowest) to 5 (highest), 5 at first. The engine records the level
/// and tells <see cref="levelChanged"/>; it draws the same at every level, so what a level changes is up to the layers
/// that listen. A level outside 0–5 is clamped into it; setting the level in force tells nobody.
/// </summary>
public static class QualitySettings
{
    public const int MinLevel = 0;
    public const int MaxLevel = 5;

    private sealed class State
    {
        public int level = MaxLevel;
        public Action<int>? changed;
    }

    private static readonly ConditionalWeakTable<EngineLoop, State> s_states = new();

    private static State Current => s_states.GetValue(EngineLoop.Current, static _ => new State());

    /// <summary>The names of the six levels, lowest first.</summary>
    public static IReadOnlyList<string> names { get; } = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    /// <summary>Told the new level after each change, on the thread that set it (the main thread).</summary>
    public static event Action<int>? levelChanged
    {
        add => Current.changed += value;
        remove => Current.changed -= value;
    }

    public static int GetQualityLevel() => Current.level;

    public static void SetQualityLevel(int index) => SetQualityLevel(index, true);

    /// <summary>Sets the level (clamped to 0–5); <paramref name="applyExpensiveChanges"/> is accepted for callers that pass it and means nothing here.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges)
    {
        var state = Current;
        var level = Math.Clamp(index, MinLevel, MaxLevel);
        if (level == state.level) return;
        state.level = level;
        state.changed?.Invoke(level);
    }
}
