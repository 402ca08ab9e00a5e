namespace Zv.App;

/// <summary>
/// The static names of the current client's SDK-facade seams (<see cref="SdkSeams"/>, the part the facade is handed),
/// kept for the tests that set them.
/// </summary>
public static class SdkLinks
{
    /// <summary>Starts the asset loader's sweep of unreferenced bundles (a low-memory notice).</summary>
    public static Action? SweepUnusedBundles { get => S.SweepUnusedBundles; set => S.SweepUnusedBundles = value; }

    /// <summary>Calls a script function by dotted name with one text; false when the script runtime is not up.</summary>
    public static Func<string, string, bool>? CallScript { get => S.CallScript; set => S.CallScript = value; }

    /// <summary>The current client's seams back to their defaults (nothing when it has not made them).</summary>
    public static void Reset() => Zv.Foundation.ClientContext.CurrentOrNull?.Find<SdkSeams>()?.Reset();

    private static SdkSeams S => SdkSeams.Current;
}
