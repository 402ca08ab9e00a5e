using System.Globalization;
using Zv.Engine;
using Zv.Foundation.Event;

namespace Zv.Script.Services;

// The device's state for scripts, through the app's device bridge; the clipboard through the engine's window.
public static partial class LuaHelper
{
    /// <summary>The device bridge (the app's; none: zeros and empty texts).</summary>
    public static IScriptDevice Device { get => ScriptSeams.Current.Device; set => ScriptSeams.Current.Device = value; }

    /// <summary>Puts the text on the clipboard (<see cref="LuaUtil.copyText"/>).</summary>
    public static void CopyToClipBoard(string str) => LuaUtil.copyText(str);

    /// <summary>The scene the scripts' holder keeps (<see cref="LuaInstanceHelper.gameScene"/>).</summary>
    public static object? GetGameScene() => LuaInstanceHelper.Instance.gameScene;

    public static int CheckIsWifi() => Device.isWifiNet;

    public static int GetWifiStrength() => Device.wifiLevel;

    public static int GetNetworkType() => Device.netWorkType;

    public static int IsbatteryCharge() => Device.isbatteryCharge;

    public static int GetBatteryLevel() => Device.batteryLevel;

    public static string GetIP() => Device.IP;

    /// <summary>
    /// Saves the picture to the gallery and calls the bus-style <paramref name="callback"/> with [0] when the bridge
    /// answers true, [3] when false; an answer that is no boolean text is an error for the script (no call back).
    /// Like every file offered to scripts, the picture must lie in the package or persistent folder: another path is
    /// refused ([3]) without asking the device.
    /// </summary>
    public static void SaveImgToGallery(string filePath, EventDispatcher.EventBack? callback)
    {
        if (!ScriptFiles.TryResolve(filePath, out var full))
        {
            callback?.Invoke([3]);
            return;
        }
        var saved = bool.Parse(Device.SaveImageToGallery(full).Trim());
        callback?.Invoke([saved ? 0 : 3]);
    }
}
