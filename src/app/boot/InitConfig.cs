using System.Text.Json;
using System.Text.RegularExpressions;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Tools.Fps;

namespace Zv.App;

/// <summary>
/// The boot-configuration component of the start scene: reads the switch file and the installed version, measures
/// the device's memory, starts the loader beside it and fills the translation table of the start-up texts.
/// </summary>
public sealed partial class InitConfig : Behaviour
{
    public const int LOW_MEMORY = Zv.Res.Bundle.DeviceMemory.LOW_MEMORY;
    public const string ConfigFile = "/config/AppConfig.txt";
    public const string VerFile = "/config/Ver.txt";

    /// <summary>The client's boot component (held by its context; the restart hands the same one to the next context).</summary>
    public static InitConfig? Instance
    {
        get => ClientContext.Current.Find<InitConfig>();
        internal set => ClientContext.Current.Set(value);
    }

    public static string resBaseUrl = "";
    public static string dataBaseUrl = "";
    public static bool _showDie;

    /// <summary>The device memory in MB as the scripts read it here; the figure itself lives with the resource layer
    /// that sizes its caches and pools by it.</summary>
    public static int systemMemorySize
    {
        get => Zv.Res.Bundle.DeviceMemory.systemMemorySize;
        set => Zv.Res.Bundle.DeviceMemory.systemMemorySize = value;
    }

    /// <summary>Called when the component has read its configuration (the start-up's loader hooks in here).</summary>
    public static Action<InitConfig>? StartLoaderHook { get => StartLinks.StartLoaderHook; set => StartLinks.StartLoaderHook = value; }

    public int LanguageType = LanguageCSType.China;
    public readonly Dictionary<string, string> versonTranslateDict = new(StringComparer.Ordinal);

    // Mirrors of the switches for the scene; read only by scripts.
    public bool noUpdate, useLocalUrl, useLocalIP = true, useInsideData = true, useOutsideResource, useOutsideData;
    public bool useOutsideLua, useOutsideUI, useInsideUI, ShowLogOnUI, ShowFPS, noDebug, useSdk, showDie, UseLocalLua, noServiceState;
    public float timeScale = 1f;
    public int testPtId;
    public string encryptKey = "";
    public string verStr = "1.0.1";

    [GeneratedRegex("[\u4e00-\u9fa5]+")]
    private static partial Regex ChineseText();

    protected override void Start()
    {
        Instance = this;
        LoggerHelper.Debug("testload  InitConfig start tm:" + Time.time);
        CheckConfig();
        // The start report carries the installed version, so it goes out once "Ver.txt" has been read.
        SendBI();
        CheckSystemInfo();
        StartLoader();
        LoadVersionCheckTranslate();
    }

    internal static void ResetStatics()
    {
        Instance = null;
        _showDie = false;
        StartLoaderHook = null;
    }

    public string GetVersonTranslate(string text) =>
        text != null && versonTranslateDict.TryGetValue(text, out var t) ? t : text!;

    public bool FitLanguage(int type) => LanguageType == type;

    public bool isChina() => LanguageType is LanguageCSType.China or LanguageCSType.Second or LanguageCSType.Three;

    public bool IsVUQ() => true;

    public bool NoYunVa() => true;

    /// <summary>Copies the scene's mirror switches into <see cref="AppConfig"/> (the on-screen log switch into the
    /// logger, <see cref="showDie"/> into <see cref="_showDie"/>), then clears <see cref="AppConfig.useInsideData"/>.
    /// The start-up reads the switch file instead; this is for scripts and the editor.</summary>
    public void ReadConfigInside()
    {
        AppConfig.noUpdate = noUpdate;
        AppConfig.useLocalUrl = useLocalUrl;
        AppConfig.useLocalIP = useLocalIP;
        AppConfig.useInsideData = useInsideData;
        AppConfig.useOutsideResource = useOutsideResource;
        AppConfig.useOutsideData = useOutsideData;
        AppConfig.useOutsideLua = useOutsideLua;
        AppConfig.useOutsideUI = useOutsideUI;
        AppConfig.useInsideUI = useInsideUI;
        AppConfig.ShowFPS = ShowFPS;
        AppConfig.noDebug = noDebug;
        AppConfig.useSDK = useSdk;
        AppConfig.noServiceState = noServiceState;
        AppConfig.testPTID = testPtId;
        LoggerHelper.ShowLogLocal = ShowLogOnUI;
        _showDie = showDie;
        AppConfig.useInsideData = false;
    }

    public void CheckConfig()
    {
        LoggerHelper.Debug("testload  CheckConfig end tm:" + Time.time);
        ReadConfigOutside();
        LoggerHelper.Debug("testload  ReadConfigOutside end tm:" + Time.time);
        LoadLocalVer();
        LoggerHelper.Debug("testload  LoadLocalVer end tm:" + Time.time);
    }

    public void ReadConfigOutside()
    {
        var path = BootLinks.Persistent(ConfigFile);
        if (!File.Exists(path))
        {
            try { CreateConfigOutSide(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        AppConfigFile.Apply(FileManager.ReadFileText(path, false), this);
    }

    public static void CreateConfigOutSide(string path)
    {
        var seed = BootLinks.PackagedText("AppConfig");
        if (seed is null)
        {
            LoggerHelper.Error("找不到AppConfig配置");
            return;
        }
        FileManager.SaveFile(path, seed, false);
    }

    public static void LoadLocalVer()
    {
        var path = BootLinks.Persistent(VerFile);
        if (!File.Exists(path)) FileManager.SaveFile(path, BootLinks.AppVersionName(), false);
        else AppConfig.localVer = FileManager.ReadFileText(path, false);
    }

    public void ReSetLocalVer()
    {
        var name = BootLinks.AppVersionName();
        FileManager.SaveFile(BootLinks.Persistent(VerFile), name, false);
        AppConfig.localVer = name;
    }

    public void CreateUrlOutside()
    {
        CreateOneFile("mine");
        CreateOneFile("getzones");
        CreateOneFile("selectzone");
    }

    public void CreateOneFile(string name)
    {
        var path = BootLinks.Persistent("/config/" + name + ".txt");
        if (File.Exists(path)) return;
        var text = BootLinks.PackagedText(name);
        if (text != null) FileManager.SaveFile(path, text, true);
    }

    public void ResetAllConfig()
    {
        CreateUrlOutside();
        ReadConfigOutside();
        ReSetLocalVer();
    }

    /// <summary>Measures the device's memory into the resource layer's figure, which the repositories, pools and caches
    /// size themselves by; it runs before any of them is made.</summary>
    public void CheckSystemInfo() => Zv.Res.Bundle.DeviceMemory.systemMemorySize = BootLinks.SystemMemoryMb();

    public void StartLoader() => StartLoaderHook?.Invoke(this);

    public void LoadVersionCheckTranslate()
    {
        var table = BootLinks.PackagedText("VersionCheckTranslate");
        if (table is null) return;
        foreach (var line in table.Split('\n'))
        {
            if (!ChineseText().IsMatch(line)) continue;
            var parts = line.Trim().Split('=');
            // A qualifying line without "=" has no translation: it is skipped.
            if (parts.Length < 2) continue;
            versonTranslateDict[parts[0]] = parts[1];
        }
    }

    /// <summary>The start report's JSON, members in their fixed order.</summary>
    public static string BuildStartReport(bool ossel)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (ossel)
            {
                w.WriteString("metric", "appStart");
                w.WriteString("phylum", "1_1");
                w.WriteString("classfield", "start");
            }
            else
            {
                w.WriteString("ACTION", "startGame");
                w.WriteString("PHYLUM", "1_1");
                w.WriteString("CLASSFIELD", "start");
            }
            w.WriteString("app_version", AppConfig.localVer);
            w.WriteString("app_res_version", "app_res_version");
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void SendBI()
    {
        LoggerHelper.Debug("onExtData:startGame");
        var ossel = BootLinks.IsOssel();
        BootLinks.ExtData?.Invoke(ossel, BuildStartReport(ossel));
    }
}
