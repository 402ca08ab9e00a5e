using System.Globalization;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// Device utilities: each operation calls the named method of the current activity (<see cref="Activity"/>; on
/// the desktop a <see cref="DesktopActivity"/>). The channel id and the portal aid are read once and kept. The
/// activity and what was read of it are the current client context's (<see cref="Device"/>), and live for the run of
/// the program: a restart hands them to the client it makes (<see cref="KeepDevice"/>), so the parts that outlive
/// the restart (the SDK facade, the avatar photos) and the new client's speak to one activity.
/// </summary>
public static class AndroidUtil
{
    /// <summary>The current activity, made on first need (a desktop profile unless one was set).</summary>
    public static IActivityBridge Activity
    {
        get => D.Activity ??= new DesktopActivity();
        set => D.Activity = value;
    }

    /// <summary>The engine's unique device identifier.</summary>
    public static Func<string> DeviceId { get => D.DeviceId; set => D.DeviceId = value; }

    /// <summary>Whether the client runs in the engine's Windows editor (error reports then go nowhere).</summary>
    public static bool InWindowsEditor { get => D.InWindowsEditor; set => D.InWindowsEditor = value; }

    public static void Reset() => ContextParts.Drop<Device>();

    /// <summary>The activity and what was read of it, of <paramref name="client"/> (null when nothing was asked yet).</summary>
    internal static object? KeepDevice(ClientContext client) => client.Find<Device>();

    /// <summary>Gives <paramref name="client"/> the device <see cref="KeepDevice"/> kept.</summary>
    internal static void RestoreDevice(ClientContext client, object? kept)
    {
        if (kept is Device device) client.Set(device);
    }

    private static Device D => ClientContext.Current.Get<Device>();

    private sealed class Device
    {
        public IActivityBridge? Activity;
        public int ChannelId = -1;
        public string JorvAid = "";
        public Func<string> DeviceId = () => (AndroidUtil.Activity as DesktopActivity)?.Profile.DeviceId ?? "";
        public bool InWindowsEditor;
        public object? Helper;
    }

    public static IActivityBridge getActivity() => Activity;

    /// <summary>
    /// The asset framework's Android support class, asked of the activity on first use and kept; it throws when the
    /// activity has none (the desktop's: <see cref="MissingMethodException"/>). Nothing calls it, and scripts do not see it.
    /// </summary>
    public static object AndroidHelper =>
        D.Helper ??= Activity.Call("GetAndroidHelper") ?? throw new InvalidOperationException("the asset framework's Android support class is not found");

    private static T Ask<T>(string method, params object?[] args) => (T)Activity.Call(method, args)!;

    public static void ReportMsg(string msg)
    {
        if (!InWindowsEditor) Activity.Call("ReportError", msg);
    }

    public static float getScreenBrightness() => Ask<float>("getScreenBrightness");
    public static void setScreenBrightness(float val) => Activity.Call("PSMScreenBrightness", val);
    public static void PSMDelayTime(float tm) => Activity.Call("PSMDelayTime", tm);
    public static float PSMGetDelayTime() => Ask<float>("PSWGetDelayTime");
    public static void PSMStart() => Activity.Call("PSMStart");
    public static void PSMEnd() => Activity.Call("PSMEnd");
    public static long getUnixTimeByCalendar() => Ask<long>("getUnixTimeByCalendar");
    public static float getElectricValue() => Ask<float>("getElectricValue");
    public static string GetDownLoadPath() => Ask<string>("GetDownloadPath");
    public static void CopyLabelText(string msg) => Activity.Call("CopyLabelText", msg, Activity);
    public static void ShowExit() => Activity.Call("ShowExit");
    public static string GetMemInfo() => Ask<string>("GetMemInfo");
    public static int GetUSS() => Ask<int>("GetUss");
    public static void TestCrash() => Activity.Call("TestCrash");
    public static string GetVersionName() => Ask<string>("GetVersionName");
    public static int GetVersionCode() => Ask<int>("GetVersionCode");
    public static string GetDCIMPath() => Ask<string>("GetDCIMPath");
    public static void RefreshFile(string filename) => Activity.Call("RefreshFile", filename);
    public static int batteryLevel => Ask<int>("batterylevel");
    public static int isbatteryCharge => Ask<int>("batteryChargeing");
    public static int isWifiNet => Ask<int>("wifiBo");
    public static int wifiLevel => Ask<int>("wifiRssi");
    public static int netWorkType => Ask<int>("getNetworkClass");
    public static string imeiStr => DeviceId();
    public static string getIP => Ask<string>("GetIP");

    /// <summary>Saves the picture file to the gallery: the activity's answer, "true" or "false".</summary>
    public static string SaveImageToGallery(string filePath) => Ask<string>("SaveImageToGallery", filePath);

    /// <summary>A package file's bytes, or null (logged) when the activity cannot give it.</summary>
    public static byte[]? GetStreamAssetByte(string path)
    {
        try { return (byte[]?)Activity.Call("getFromAssetss", path); }
#pragma warning disable CA1031 // any failure of the platform side is logged and answered with null
        catch (Exception e)
#pragma warning restore CA1031
        {
            LoggerHelper.Error(e.Message);
            return null;
        }
    }

    public static byte[]? ReadAssetFile(string filename) => (byte[]?)Activity.Call("getFromAssetss", filename);

    /// <summary>
    /// A file's bytes, or null when it is missing. Scripts call this, so like every read offered to them it stays
    /// inside the package and persistent folders (a path leading elsewhere is an access denied).
    /// </summary>
    public static byte[]? LoadByteByFile(string path) => Zv.Script.ScriptFiles.Read(path);

    /// <summary>The manifest's channel id, read once; a value that is not a decimal integer throws and is asked again next time.</summary>
    public static int GetChannelID()
    {
        var d = D;
        if (d.ChannelId < 0)
        {
            var text = (string?)Activity.Call("GetMetaDataValue", "game_php_channel_id") ?? "";
            d.ChannelId = int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        return d.ChannelId;
    }

    public static string GetJorvAid()
    {
        var d = D;
        if (d.JorvAid.Length == 0) d.JorvAid = (string?)Activity.Call("GetMetaDataValue", "game_jorv_aid") ?? "";
        return d.JorvAid;
    }

    public static void HideSplashScreen() => Activity.Call("hideSplash");
}
