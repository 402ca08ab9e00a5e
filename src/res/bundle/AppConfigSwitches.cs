namespace Zv.Res.Bundle;

/// <summary>The boot switches the loaders read (the boot configuration sets them at start-up; all off by default). Per client: they forward to its <see cref="ResSwitches"/>.</summary>
public static class AppConfigSwitches
{
    public static bool useOutsideResource { get => ResSwitches.Current.useOutsideResource; set => ResSwitches.Current.useOutsideResource = value; }
    public static bool useOutsideUI { get => ResSwitches.Current.useOutsideUI; set => ResSwitches.Current.useOutsideUI = value; }
    public static bool useOutsideData { get => ResSwitches.Current.useOutsideData; set => ResSwitches.Current.useOutsideData = value; }
    public static bool useOutsideLua { get => ResSwitches.Current.useOutsideLua; set => ResSwitches.Current.useOutsideLua = value; }
    public static bool useInsideUI { get => ResSwitches.Current.useInsideUI; set => ResSwitches.Current.useInsideUI = value; }

    public static void Reset()
    {
        var s = ResSwitches.Current;
        s.useOutsideResource = s.useOutsideUI = s.useOutsideData = s.useOutsideLua = s.useInsideUI = false;
    }
}
