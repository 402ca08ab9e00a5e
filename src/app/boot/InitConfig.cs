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
        internal set
        {
            var client = ClientContext.Current;
            value?.Bind(client.Get<BootSeams>(), client.Get<StartSeams>());
            client.Set(value);
        }
    }

    // The boot configuration's and the start-up's seams of the client that holds the component (bound when a client
    // takes it: at its start and when the restart hands it to the next client).
    private BootSeams _boot = null!;
    private StartSeams _start = null!;

    protected override void Awake()
    {
        var client = ClientContext.Current;
        Bind(client.Get<BootSeams>(), client.Get<StartSeams>());
    }

    private void Bind(BootSeams boot, StartSeams start)
    {
        _boot = boot;
        _start = start;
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
    public static Action<InitConfig>? StartLoaderHook { get => StartSeams.Current.StartLoaderHook; set => StartSeams.Current.StartLoaderHook = value; }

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
        LoadLocalVer(_boot);
        LoggerHelper.Debug("testload  LoadLocalVer end tm:" + Time.time);
    }

    public void ReadConfigOutside()
    {
        var path = _boot.Persistent(ConfigFile);
        if (!File.Exists(path))
        {
            try { CreateConfigOutSide(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        AppConfigFile.Apply(FileManager.ReadFileText(path, false), this);
    }

    public void CreateConfigOutSide(string path)
    {
        var seed = _boot.PackagedText("AppConfig");
        if (seed is null)
        {
            LoggerHelper.Error("找不到AppConfig配置");
            return;
        }
        FileManager.SaveFile(path, seed, false);
    }

    public static void LoadLocalVer() => LoadLocalVer(BootSeams.Current);

    private static void LoadLocalVer(BootSeams boot)
    {
        var path = boot.Persistent(VerFile);
        if (!File.Exists(path)) FileManager.SaveFile(path, boot.AppVersionName(), false);
        else AppConfig.localVer = FileManager.ReadFileText(path, false);
    }

    public void ReSetLocalVer()
    {
        var name = _boot.AppVersionName();
        FileManager.SaveFile(_boot.Persistent(VerFile), name, false);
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
        var path = _boot.Persistent("/config/" + name + ".txt");
        if (File.Exists(path)) return;
        var text = _boot.PackagedText(name);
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
    public void CheckSystemInfo() => Zv.Res.Bundle.DeviceMemory.systemMemorySize = _boot.SystemMemoryMb();

    public void StartLoader() => _start.StartLoaderHook?.Invoke(this);

    public void LoadVersionCheckTranslate()
    {
        var table = _boot.PackagedText("VersionCheckTranslate");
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

    public void SendBI()
    {
        LoggerHelper.Debug("onExtData:startGame");
        var ossel = _boot.IsOssel();
        _boot.ExtData?.Invoke(ossel, BuildStartReport(ossel));
    }
}
