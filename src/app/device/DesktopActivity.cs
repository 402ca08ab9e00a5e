using System.Globalization;

namespace Zv.App;

/// <summary>
/// The desktop's activity: answers the device methods from its <see cref="DeviceProfile"/> and records every call
/// (name and arguments) in <see cref="Calls"/>; methods with no desktop meaning (exit dialog, splash, power saving
/// switches, crash test, the gallery's picture size and its picker, which never answers) are recorded and do
/// nothing; a permission is always held (the desktop asks for none).
/// </summary>
public sealed class DesktopActivity : IActivityBridge
{
    public DesktopActivity(DeviceProfile? profile = null) => Profile = profile ?? new DeviceProfile();

    public DeviceProfile Profile { get; }

    public List<(string Method, object?[] Args)> Calls { get; } = new();

    /// <summary>
    /// The desktop's gallery is the profile's picture folder: an existing file is copied there under its own name
    /// ("true"); without the folder or the file nothing is copied ("false").
    /// </summary>
    private static string SaveToGallery(DeviceProfile p, string? file)
    {
        if (string.IsNullOrEmpty(p.DcimPath) || string.IsNullOrEmpty(file) || !File.Exists(file)) return "false";
        Directory.CreateDirectory(p.DcimPath);
        File.Copy(file, Path.Combine(p.DcimPath, Path.GetFileName(file)), overwrite: true);
        return "true";
    }

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        var p = Profile;
        switch (method)
        {
            case "getScreenBrightness": return p.Brightness;
            case "PSMScreenBrightness": p.Brightness = Convert.ToSingle(args[0], CultureInfo.InvariantCulture); return null;
            case "PSMDelayTime": p.PowerSavingDelay = Convert.ToSingle(args[0], CultureInfo.InvariantCulture); return null;
            case "PSWGetDelayTime": return p.PowerSavingDelay;
            case "PSMStart" or "PSMEnd" or "ShowExit" or "TestCrash" or "hideSplash" or "ReportError" or "RefreshFile": return null;
            case "SetFaceImageSize" or "OpenGallery": return null;
            case "GetPermission": return true;
            case "getUnixTimeByCalendar": return DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            case "getElectricValue": return p.ElectricValue;
            case "GetDownloadPath": return p.DownloadPath;
            case "CopyLabelText": p.Clipboard = (string?)args[0] ?? ""; return null;
            case "GetMemInfo": return p.MemInfo;
            case "GetUss": return p.Uss;
            case "GetVersionName": return p.VersionName;
            case "GetVersionCode": return p.VersionCode;
            case "GetDCIMPath": return p.DcimPath;
            case "batterylevel": return p.BatteryLevel;
            case "batteryChargeing": return p.BatteryCharging;
            case "wifiBo": return p.Wifi;
            case "wifiRssi": return p.WifiRssi;
            case "getNetworkClass": return p.NetworkClass;
            case "GetIP": return p.Ip;
            case "SaveImageToGallery": return SaveToGallery(p, (string?)args[0]);
            case "getFromAssetss":
                return p.Assets.TryGetValue((string?)args[0] ?? "", out var bytes) ? bytes : throw new FileNotFoundException("no package file " + args[0]);
            case "GetMetaDataValue": return p.MetaData.TryGetValue((string?)args[0] ?? "", out var v) ? v : "";
            default: throw new MissingMethodException("activity has no method " + method);
        }
    }
}
