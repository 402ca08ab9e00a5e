namespace zv.res;

/// <summary>Thrown at a kill point by the fault tests' hook: the thread that meets it ends as if the process died there.</summary>
internal sealed class UpdateKilled : Exception
{
    public UpdateKilled(string point) : base("killed at " + point) { }
}

/// <summary>Named points where the fault tests stop the update as a crash would (download, merge, swap, save).</summary>
internal static class ResFaults
{
    public static Action<string>? Hook;

    public static void Hit(string point) => Hook?.Invoke(point);
}
