using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Net.Cmd;
using Zv.Net.Handler;
using Zv.Res.Bundle;
using Zv.Game.Util;

namespace Zv.Script.Services;

/// <summary>The static services scripts call for what the script language lacks on the device.</summary>
public sealed partial class LuaUtil : Behaviour
{
    /// <summary>The folders of <see cref="SearchLuaPath"/>, in order.</summary>
    public static List<string> luaPaths => ScriptServiceState.Current.luaPaths;

    private static readonly System.Random Rng = new();

    // Conversions and texts

    /// <summary>A 32-bit integer: a text is parsed, a fraction rounded to the nearest with halves to even.</summary>
    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>A single-precision number rounded to 2 decimal places (halves to even).</summary>
    public static float Float(object o) => (float)Math.Round(Convert.ToSingle(o, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public static int Random(int min, int max) => Rng.Next(min, max);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Random(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// <summary>The text after the last '_' (the whole text without one).</summary>
    public static string Uid(string uid)
    {
        var i = uid.LastIndexOf('_');
        return i < 0 ? uid : uid[(i + 1)..];
    }

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC (independent of the device's zone).</summary>
    public static long GetTime() => (long)(FoundationClock.UtcNow() - DateTime.UnixEpoch).TotalMilliseconds;

    public static bool IsNumeric(string str) => !string.IsNullOrEmpty(str) && str.All(char.IsNumber);

    public static bool IsNumber(string strNumber) => strNumber.All(c => c is >= '0' and <= '9');

    public static string Encode(string message) => Convert.ToBase64String(Encoding.UTF8.GetBytes(message));

    public static string Decode(string message) => Encoding.UTF8.GetString(Convert.FromBase64String(message));

    // Hashing

    public static string md5(string source) => CommonUtil.Md5Sum(source);

    public static string HashToMD5Hex(string sourceStr) => CommonUtil.Md5Sum(sourceStr);

    /// <summary>The MD5 of a file inside the package or persistent folder.</summary>
    public static string md5file(string file)
    {
        try
        {
            var bytes = ScriptFiles.Read(file) ?? throw new FileNotFoundException("not readable: " + file);
            return CommonUtil.Md5Sum(bytes);
        }
        catch (Exception e)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    // Local settings ("test_" + key)

    public static string GetKey(string key) => "test_" + key;

    public static int GetInt(string key) => PlayerPrefs.GetInt(GetKey(key));

    public static string GetString(string key) => PlayerPrefs.GetString(GetKey(key));

    public static bool HasKey(string key) => PlayerPrefs.HasKey(GetKey(key));

    public static void SetInt(string key, int value)
    {
        PlayerPrefs.DeleteKey(GetKey(key));
        PlayerPrefs.SetInt(GetKey(key), value);
    }

    public static void SetString(string key, string value)
    {
        PlayerPrefs.DeleteKey(GetKey(key));
        PlayerPrefs.SetString(GetKey(key), value);
    }

    public static void RemoveData(string key) => PlayerPrefs.DeleteKey(GetKey(key));

    // Paths and files

    /// <summary>
    /// The resource name of a module: a trailing ".lua" (any case) cut, every '.' read as '/', then "lua/" + name +
    /// ".lua". The location starts at <see cref="ScriptResPos.LOCAL"/>.
    /// </summary>
    public static string LuaPath(string name, out ScriptResPos location)
    {
        location = ScriptResPos.LOCAL;
        if (name.EndsWith(".lua", StringComparison.OrdinalIgnoreCase)) name = name[..name.LastIndexOf('.')];
        return "lua/" + name.Replace('.', '/') + ".lua";
    }

    /// <summary>The located path of a resource, the empty text when it is not on the device.</summary>
    public static string GetRealPath(string file)
    {
        var location = ScriptResPos.NULL;
        return ScriptLinks.Locator.GetRealPath(file, ref location);
    }

    public static string GetLuaRealPath(string file, out ScriptResPos location)
    {
        location = ScriptResPos.LOCAL;
        return ScriptLinks.Locator.GetRealPath(file, ref location);
    }

    public static string GetRelativePath() => "file://" + Application.streamingAssetsPath + "/";

    public static string AppContentPath() => Application.dataPath + "/StreamingAssets/";

    /// <summary>The whole file as text, null when it is missing; only inside the package and persistent folders (else an access denied).</summary>
    public static string? GetFileText(string path)
    {
        var bytes = ScriptFiles.Read(path);
        return bytes == null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// A located resource's bytes, unscrambled as script files are; null (logged) when it is missing or lies outside
    /// the package and persistent folders.
    /// </summary>
    public static byte[]? ReadFile(string file)
    {
        var bytes = LuaLoader.ReadLocated(ScriptLinks.Locator, file, ScriptResPos.LOCAL, out var path);
        if (bytes == null) LoggerHelper.Error("failed to read file:" + file + ",path:" + path);
        return bytes;
    }

    public static void AddLuaPath(string path)
    {
        if (!path.EndsWith('/')) path += "/";
        if (!luaPaths.Contains(path)) luaPaths.Add(path);
    }

    public static void RemoveLuaPath(string path) => luaPaths.Remove(path);

    /// <summary>
    /// The first added folder's path of the file that holds it; only folders inside the package and persistent folders
    /// are looked in (a relative one from the persistent folder), so a script learns nothing of files elsewhere. None
    /// holding it: the path in the last folder; no folders: the name.
    /// </summary>
    public static string SearchLuaPath(string fileName)
    {
        if (luaPaths.Count == 0) return fileName;
        foreach (var folder in luaPaths)
            if (ScriptFiles.TryResolve(folder + fileName, out var full) && File.Exists(full)) return folder + fileName;
        return luaPaths[^1] + fileName;
    }

    public static void LuaWrapPath()
    {
    }

    public static int CheckRuntimeFile() => 0;

    public static bool CheckEnvironment() => true;

    // Assets

    /// <summary>
    /// A new copy of the window panel <paramref name="name"/>: the asset named after its last '/' (the whole name when
    /// there is none or it comes first) of the bundle "prefab/" + the name in lower case + ".orrin", through the
    /// asset loader; null when the loader does not have it.
    /// </summary>
    public static GameObject? LoadPrefab(string name)
    {
        var slash = name.LastIndexOf('/');
        var asset = slash > 0 ? name[(slash + 1)..] : name;
        return AssetLoader2.Instance.LoadUI("prefab/" + name.ToLowerInvariant() + ".orrin", asset, typeof(GameObject), null);
    }

    /// <summary>The scene-object asset <paramref name="name"/> of a loaded bundle (its template), else null.</summary>
#pragma warning disable CA2263 // asked for as a scene object, a bundle gives its template (a Prefab), which LoadAsset<GameObject> would drop
    public static Prefab? LoadAsset(object? bundle, string name) =>
        bundle is AssetBundle b ? b.LoadAsset(name, typeof(GameObject)) as Prefab : null;
#pragma warning restore CA2263

    // Scene objects

    public static GameObject? Child(GameObject? obj, string path) => obj == null || obj.IsDestroyed ? null : Child(obj.transform, path);

    public static GameObject? Child(Transform? transform, string path)
    {
        if (transform == null || transform.IsDestroyed) return null;
        var t = transform.Find(path);
        return t?.gameObject;
    }

    public static GameObject? Child(Transform? transform, int index) =>
        transform == null || transform.IsDestroyed || index < 0 || index >= transform.childCount ? null : transform.GetChild(index).gameObject;

    public static GameObject? Peer(GameObject? obj, string path) => obj == null || obj.IsDestroyed ? null : Peer(obj.transform, path);

    public static GameObject? Peer(Transform? transform, string path) =>
        transform?.parent == null ? null : Child(transform.parent, path);

    public static void ClearChild(Transform? transform)
    {
        if (transform == null || transform.IsDestroyed) return;
        for (var i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
    }

    public static void ClearMemory()
    {
        GC.Collect();
        LoggerHelper.Debug("DO_UnloadUnusedAssets");
        MemoryMgr.UnloadUnusedAsset();
        LuaManager.Instance?.LuaGC();
    }

    // Device and network

    public static bool NetAvailable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    public static bool IsWifi => NetAvailable;

    public static bool isApplePlatform => OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();

    public static void Vibrate()
    {
    }

    // Logging

    public static void Log(string str) => LoggerHelper.Debug(str);

    public static void LogWarning(string str) => LoggerHelper.Warning(str, true);

    public static void LogError(string str, bool showStack = true) => LoggerHelper.Error(str, true);

    public static void BeginSample(string msg)
    {
    }

    public static void EndSample()
    {
    }

    // Messages and calls

    /// <summary>Sends a script-built message on the gateway (else the login) connection.</summary>
    public static void SendCmd(ByteCmd cmd)
    {
        LoggerHelper.Debug("send cmd:" + cmd.cmdVal);
        EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [cmd]);
    }

    /// <summary>Hands a message to the native processor of its group as if the server had sent it.</summary>
    public static void ReceiveLuaMsg(ByteCmd cmd) => EventDispatcher.DispatchEvent(ServerHandler.LOOPBACK_CMD, [cmd]);

    /// <summary>
    /// Calls module.func with every "(Clone)" removed from the name; null without a runtime or without such a
    /// function. Script errors reach the caller.
    /// </summary>
    public static object?[]? CallMethod(string module, string func, params object?[]? args) => LuaManager.Instance?.CallMethod(module, func, args);

    // Configuration

    /// <summary>Keeps every row of the record class of that name (the game's classes first); an unknown name does nothing.</summary>
    public static void CacheAllConfig(string typeName)
    {
        var type = LuaHelper.GetType(typeName) ?? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(typeName)).FirstOrDefault(t => t != null);
        if (type != null) Zv.Config.Store.ConfigAsset2.Instance.CacheAll(type);
    }
}
