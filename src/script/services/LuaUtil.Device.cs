using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;

namespace Zv.Script.Services;

// The device, the clipboard, reports, components, text and images, and the engine's asset memory, for scripts.
public sealed partial class LuaUtil
{
    /// <summary>The device bridge's wifi flag (1 on wifi).</summary>
    public static int isWifiNet => LuaHelper.Device.isWifiNet;

    public static int netWorkType => LuaHelper.Device.netWorkType;

    public static int batteryLevel => LuaHelper.Device.batteryLevel;

    public static int isbatteryCharge => LuaHelper.Device.isbatteryCharge;

    /// <summary>Puts the text on the clipboard (the desktop's, through the engine's window).</summary>
    public static void copyText(string text) => Clipboard.SetText(text);

    public static void openIOSWebView(string text, int w, int h) { }

    public static void InitWebView() { }

    /// <summary>Queues the text for the report upload (nothing while the upload has not started).</summary>
    public static void reportBIData(string data) => LoggerHelper.reportData(data);

    /// <summary>The object's component of <paramref name="type"/>, added when missing; null for a missing object.</summary>
    public static Component? GetOrCreate(GameObject? obj, Type type)
    {
        if (obj == null || obj.IsDestroyed) return null;
        return obj.GetComponent(type) ?? obj.AddComponent(type);
    }

    /// <summary>Has the font of the text prepare the characters of <paramref name="txt"/> at <paramref name="size"/>.</summary>
    public static void PrepareFont(Text? text, string txt, int size)
    {
        if (text == null || string.IsNullOrEmpty(txt)) return;
        (text.font ?? EngineFont.Default).GetAtlas(EngineFont.BakeSizeFor(size * text.pixelsPerUnit), text.fontStyle)?.Require(txt);
    }

    /// <summary>Makes the image a filled one with the fill method (cooldown masks); nothing for a missing image.</summary>
    public static void SetColdMask(Image? image, int fillMethod)
    {
        if (image == null || image.IsDestroyed) return;
        image.type = Image.Type.Filled;
        image.fillMethod = (Image.FillMethod)fillMethod;
    }

    /// <summary>Gives the asset's memory back through the engine (textures, meshes, a model's reference).</summary>
    public static void UnloadAsset(object? obj) => AssetMemory.UnloadAsset(obj);

    /// <summary>The engine's background loading priority (0 low, 1 below normal, 2 normal, 4 high).</summary>
    public static void SetBackgroundLoadingPriority(int val) => Application.backgroundLoadingPriority = (BackgroundPriority)val;
}
