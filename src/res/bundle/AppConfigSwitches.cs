namespace zv.res;

/// <summary>The boot switches the loaders read (the boot configuration sets them at start-up; all off by default).</summary>
public static class AppConfigSwitches
{
    public static bool useOutsideResource { get; set; }
    public static bool useOutsideUI { get; set; }
    public static bool useOutsideData { get; set; }
    public static bool useOutsideLua { get; set; }
    public static bool useInsideUI { get; set; }

    public static void Reset() => useOutsideResource = useOutsideUI = useOutsideData = useOutsideLua = useInsideUI = false;
}
