using Zv.Foundation;

namespace Zv.Res.Update;

/// <summary>Thrown at a kill point by the fault tests' hook: the thread that meets it ends as if the process died there.</summary>
internal sealed class UpdateKilled : Exception
{
    public UpdateKilled(string point) : base("killed at " + point) { }
}

/// <summary>Named points where the fault tests stop the update as a crash would (download, merge, swap, save).</summary>
internal static class ResFaults
{
    /// <summary>The current client's hook (its update threads carry the client): a test kills only its own client.</summary>
    public static Action<string>? Hook
    {
        get => ClientContext.Current.Find<FaultHook>()?.Hook;
        set => ClientContext.Current.Get<FaultHook>().Hook = value;
    }

    public static void Hit(string point) => ClientContext.Current.Find<FaultHook>()?.Hook?.Invoke(point);

    private sealed class FaultHook
    {
        public volatile Action<string>? Hook;
    }
}
