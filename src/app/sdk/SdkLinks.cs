namespace Zv.App;

/// <summary>What the SDK facade needs of the layers the start-up joins: the bundle sweep and script calls.</summary>
public static class SdkLinks
{
    /// <summary>Starts the asset loader's sweep of unreferenced bundles (a low-memory notice).</summary>
    public static Action? SweepUnusedBundles { get; set; }

    /// <summary>Calls a script function by dotted name with one text; false when the script runtime is not up.</summary>
    public static Func<string, string, bool>? CallScript { get; set; }

    public static void Reset()
    {
        SweepUnusedBundles = null;
        CallScript = null;
    }
}
