using System.Security.Cryptography;
using System.Text;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Script.Services;

/// <summary>Device state, the notch height, type look-up and small calls for scripts.</summary>
public static partial class LuaHelper
{
    public static bool hasGetNotchHeight { get => ScriptServiceState.Current.hasGetNotchHeight; set => ScriptServiceState.Current.hasGetNotchHeight = value; }
    public static int realNotchHeight { get => ScriptServiceState.Current.realNotchHeight; set => ScriptServiceState.Current.realNotchHeight = value; }

    /// <summary>The design resolution of the windows.</summary>
    public static float screenWidth { get => ScriptServiceState.Current.screenWidth; set => ScriptServiceState.Current.screenWidth = value; }
    public static float screenHeight { get => ScriptServiceState.Current.screenHeight; set => ScriptServiceState.Current.screenHeight = value; }

    /// <summary>The platform's notch helper: the notch's width and height in screen pixels (zero without one).</summary>
    public static Func<(int Width, int Height)> NotchSize { get => ScriptSeams.Current.NotchSize; set => ScriptSeams.Current.NotchSize = value; }

    /// <summary>The screen size in pixels the notch is measured against.</summary>
    public static Func<(int Width, int Height)> ScreenSize { get => ScriptSeams.Current.ScreenSize; set => ScriptSeams.Current.ScreenSize = value; }

    // A digest of the machine's id: the same for every client of the process.
    private static string? _imei;

    /// <summary>The class of that full name among the game's own classes, or null.</summary>
    public static Type? GetType(string classname)
    {
        foreach (var a in new[] { typeof(LuaHelper).Assembly, typeof(Zv.Game.State.DataRepository).Assembly, typeof(Zv.Net.Handler.ServerHandler).Assembly, typeof(LoggerHelper).Assembly, typeof(Zv.Config.Store.ConfigAsset2).Assembly })
        {
            var t = a.GetType(classname);
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>The notch height in design pixels, worked out once.</summary>
    public static int GetNotchHeight()
    {
        if (hasGetNotchHeight) return realNotchHeight;
        var h = NotchSize().Height;
        var result = 0;
        if (h > 0)
        {
            var (w, sh) = ScreenSize();
            result = 1280.0 / 720.0 >= (double)w / sh ? (int)Math.Floor(1280.0 * h / w) : (int)Math.Floor(720.0 * h / sh);
        }
        hasGetNotchHeight = true;
        realNotchHeight = result;
        return result;
    }

    /// <summary>Sends the engine message <paramref name="methodName"/> with <paramref name="val"/> to the object's components.</summary>
    public static void GameObjectSendMessage(GameObject obj, string methodName, object? val, bool needReceiver) =>
        obj.SendMessage(methodName, val, needReceiver);

    public static void OnCallLuaFunc(byte[] data, Zv.Script.Lua.LuaFunction? func)
    {
        func?.Call(data);
        LoggerHelper.Warning("OnCallLuaFunc length:>>" + data.Length);
    }

    public static void OnJsonCallFunc(string data, Zv.Script.Lua.LuaFunction? func)
    {
        LoggerHelper.Warning("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
        func?.Call(data);
    }

    /// <summary>The device identifier: a digest of the machine's id (the id itself is never handed out).</summary>
    public static string GetImeiStr()
    {
        if (_imei != null) return _imei;
        var source = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : Environment.MachineName;
        _imei = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("zv-device:" + source)))[..32];
        return _imei;
    }

    /// <summary>The object's tutorial click listener, added when it has none; null for no object (or a destroyed one).</summary>
    public static Zv.Script.Behaviours.GuideClickListener? GetClickListener(GameObject? obj) =>
        obj is null || obj.IsDestroyed ? null
        : obj.GetComponent<Zv.Script.Behaviours.GuideClickListener>() ?? obj.AddComponent<Zv.Script.Behaviours.GuideClickListener>();

    /// <summary>Destroys the object's tutorial click listener, when it has one.</summary>
    public static void RemoveClickListener(GameObject obj)
    {
        if (obj.GetComponent<Zv.Script.Behaviours.GuideClickListener>() is { } listener) EngineObject.Destroy(listener);
    }
}
