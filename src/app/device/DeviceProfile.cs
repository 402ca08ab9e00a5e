/*
 * Holds the values that DesktopActivity and DesktopNotchClass read at each call, so a change shows
 * in the next answer; DesktopActivity also writes brightness, power-saving delay and clipboard
 * text back here.
 */
namespace Zv.App;

/// <summary>What the desktop stand-in of the phone answers: network, battery, notch, identifiers, manifest meta-data.</summary>
public sealed class DeviceProfile
{
    public string VersionName { get; set; } = "1.0.1";
    public int VersionCode { get; set; } = 1;
    public int BatteryLevel { get; set; } = 100;
    public int BatteryCharging { get; set; } = 1;
    public int Wifi { get; set; } = 1;
    public int WifiRssi { get; set; } = 4;
    public int NetworkClass { get; set; } = 1;
    public float ElectricValue { get; set; } = 1f;
    public float Brightness { get; set; } = 1f;
    public float PowerSavingDelay { get; set; }
    public string Ip { get; set; } = "127.0.0.1";
    public string DeviceId { get; set; } = "desktop-0000";
    public string MemInfo { get; set; } = "";
    public int Uss { get; set; }
    public string DownloadPath { get; set; } = "";
    /// <summary>
    /// While empty, "SaveImageToGallery" copies nothing and answers "false"; otherwise the folder
    /// is created when an existing file is saved.
    /// </summary>
    public string DcimPath { get; set; } = "";
    public string Clipboard { get; set; } = "";

    /// <summary>The manifest's meta-data ("game_php_channel_id", "game_jorv_aid").</summary>
    public Dictionary<string, string> MetaData { get; } = new(StringComparer.Ordinal) { ["game_php_channel_id"] = "0" };

    /// <summary>Package files by path ("getFromAssetss").</summary>
    public Dictionary<string, byte[]> Assets { get; } = new(StringComparer.Ordinal);

    public bool NotchSupported { get; set; }
    public int NotchWidth { get; set; }
    /// <summary>
    /// A height above 0 alone makes "hasNotchInScreen" and "hasCutout" answer true, whatever
    /// NotchSupported says; 80 gives true, 0 false.
    /// </summary>
    public int NotchHeight { get; set; }
}
