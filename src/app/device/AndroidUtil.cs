using System.Globalization;
using zv.util;

namespace Zv.App;

/// <summary>
/// Device utilities: each operation calls the named method of the current activity (<see cref="Activity"/>; on
/// the desktop a <see cref="DesktopActivity"/>). The channel id and the portal aid are read once and kept.
/// </summary>
public static class AndroidUtil
{
    private static IActivityBridge? s_activity;
    private static int _channelId = -1;
    private static string _jorvAid = "";

    /// <summary>The current activity, made on first need (a desktop profile unless one was set).</summary>
    public static IActivityBridge Activity
    {
        get => s_activity ??= new DesktopActivity();
        set => s_activity = value;
    }

    /// <summary>The engine's unique device identifier.</summary>
    public static Func<string> DeviceId { get; set; } = () => (Activity as DesktopActivity)?.Profile.DeviceId ?? "";

    /// <summary>Whether the client runs in the engine's Windows editor (error reports then go nowhere).</summary>
    public static bool InWindowsEditor { get; set; }

    public static void Reset()
    {
        s_activity = null;
        _channelId = -1;
        _jorvAid = "";
        DeviceId = () => (Activity as DesktopActivity)?.Profile.DeviceId ?? "";
        InWindowsEditor = false;
    }

    public static IActivityBridge getActivity() => Activity;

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
    /// inside the package and persistent folders (a path leading elsewhere reads as missing).
    /// </summary>
    public static byte[]? LoadByteByFile(string path) => LuaFramework.ScriptFiles.Read(path);

    /// <summary>The manifest's channel id, read once; a value that is not a decimal integer throws and is asked again next time.</summary>
    public static int GetChannelID()
    {
        if (_channelId < 0)
        {
            var text = (string?)Activity.Call("GetMetaDataValue", "game_php_channel_id") ?? "";
            _channelId = int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        return _channelId;
    }

    public static string GetJorvAid()
    {
        if (_jorvAid.Length == 0) _jorvAid = (string?)Activity.Call("GetMetaDataValue", "game_jorv_aid") ?? "";
        return _jorvAid;
    }

    public static void HideSplashScreen() => Activity.Call("hideSplash");
}
