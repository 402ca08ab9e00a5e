/*
 * Wraps one process-wide stopwatch, so overlapping timings disturb each other: Start runs it from
 * zero, End freezes it, Reset stops and clears it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Game.Util;

/// <summary>A stopwatch for ad-hoc timing.</summary>
public static class PerformUtil
{
    private static readonly Stopwatch watch = new();

    public static void Start() => watch.Restart();

    public static void End() => watch.Stop();

    public static void Reset() => watch.Reset();

    public static void ShowTime(string prefix)
    {
    }
}
