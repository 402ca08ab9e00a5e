using System.Runtime.CompilerServices;

namespace Zv.Engine;

/// <summary>
/// The engine's quality level of the current loop: 0 (lowest) to 5 (highest), 5 at first, and what each level draws
/// (<see cref="QualityLevel"/>): the window draws the cameras' pictures with the level's samples a pixel, at its render
/// scale, and runs post effects only where the level has them; the shadow kind is the layers' to follow. The engine
/// tells <see cref="levelChanged"/> after each change. A level outside 0–5 is clamped into it; setting the level in
/// force tells nobody.
/// </summary>
public static class QualitySettings
{
    public const int MinLevel = 0;
    public const int MaxLevel = 5;

    private sealed class State
    {
        public int level = MaxLevel;
        public Action<int>? changed;
        public readonly QualityLevel[] levels = (QualityLevel[])s_defaults.Clone();
    }

    // Lowest first. Software rasterisers pay for every pixel and sample, so the lower levels draw fewer of both.
    private static readonly QualityLevel[] s_defaults =
    [
        new(antiAliasing: 0, renderScale: 0.5f, shadows: ShadowQuality.Blobs, postEffects: false),
        new(antiAliasing: 0, renderScale: 0.75f, shadows: ShadowQuality.Blobs, postEffects: false),
        new(antiAliasing: 0, renderScale: 1f, shadows: ShadowQuality.Blobs, postEffects: false),
        new(antiAliasing: 2, renderScale: 1f, shadows: ShadowQuality.Projected, postEffects: true),
        new(antiAliasing: 4, renderScale: 1f, shadows: ShadowQuality.Projected, postEffects: true),
        new(antiAliasing: 4, renderScale: 1f, shadows: ShadowQuality.Projected, postEffects: true),
    ];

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

    /// <summary>What the level in force draws.</summary>
    public static QualityLevel current => Current.levels[Current.level];

    /// <summary>What the level in force of <paramref name="loop"/> draws (the window asks while drawing that loop).</summary>
    internal static QualityLevel CurrentOf(EngineLoop loop)
    {
        var state = s_states.GetValue(loop, static _ => new State());
        return state.levels[state.level];
    }

    /// <summary>Samples a pixel of the cameras' pictures at the level in force (0: one).</summary>
    public static int antiAliasing => current.antiAliasing;

    /// <summary>The cameras' pictures' size against the window's at the level in force (0.25–1).</summary>
    public static float renderScale => current.renderScale;

    /// <summary>The shadow kind of the level in force.</summary>
    public static ShadowQuality shadows => current.shadows;

    /// <summary>Whether the cameras' post effects run at the level in force.</summary>
    public static bool postEffects => current.postEffects;

    /// <summary>What a level (clamped to 0–5) draws.</summary>
    public static QualityLevel GetLevelSettings(int index) => Current.levels[Math.Clamp(index, MinLevel, MaxLevel)];

    /// <summary>
    /// Changes what a level (clamped to 0–5) draws, for this loop; the samples go to 0, 2, 4 or 8 (below, the next
    /// lower) and the scale into 0.25–1. The listeners are told when it is the level in force.
    /// </summary>
    public static void SetLevelSettings(int index, QualityLevel settings)
    {
        var state = Current;
        int i = Math.Clamp(index, MinLevel, MaxLevel);
        int aa = settings.antiAliasing >= 8 ? 8 : settings.antiAliasing >= 4 ? 4 : settings.antiAliasing >= 2 ? 2 : 0;
        state.levels[i] = settings with { antiAliasing = aa, renderScale = Math.Clamp(settings.renderScale, 0.25f, 1f) };
        if (i == state.level) state.changed?.Invoke(i);
    }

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
