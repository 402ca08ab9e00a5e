using System.Text.Json;
using Zv.Foundation.Log;
using Zv.Net.Sockets;

namespace Zv.App;

/// <summary>
/// Secrets of the client that are settings of the deployment, never part of the writable boot file: the web
/// platform's signing key and the default login password written into the login parameters. Read from
/// "settings.json" of the package folder ({"signingKey": …, "loginPassword": …}) when it exists, else the
/// defaults. Nothing logs the values. Beside them live two switches of the deployment (the developers' build and the
/// collection of handling times) and how the game connections find a dead peer (the keepalive, the gateway's silence).
/// </summary>
public static class ClientSettings
{
    public const string DefaultSigningKey = "0123456789abcdef0123456789abcdef";
    public const string DefaultLoginPassword = "wqz";
    public const string FileName = "settings.json";

    /// <summary>32 lower-case hexadecimal characters; only ever enters signatures.</summary>
    public static string SigningKey { get; private set; } = DefaultSigningKey;

    public static string LoginPassword { get; private set; } = DefaultLoginPassword;

    /// <summary>The live-streaming service's application id (decimal text) and its RSA public key (one line of
    /// Base64 of the DER SubjectPublicKeyInfo): values of the deployment ("pelkoAppId", "pelkoPublicKey").</summary>
    public const string DefaultPelkoAppId = "58788";

    public static string PelkoAppId { get; private set; } = DefaultPelkoAppId;

    public static string PelkoPublicKey { get; private set; } = "";

    /// <summary>The release's public key ("versionListKey", Base64 of a P-256 SubjectPublicKeyInfo): when set, the
    /// update takes a delivery list only with the release's valid signature. Empty by default (lists unsigned).</summary>
    public static string VersionListKey { get; private set; } = "";

    /// <summary>The developers' build ("developmentBuild"): only then do the developer tools read keys, write files,
    /// run scripts or load assets. False by default.</summary>
    public static bool DevelopmentBuild { get; private set; }

    /// <summary>Message and event handling times are collected ("collectHandlingTimes"). False by default.</summary>
    public static bool CollectHandlingTimes { get; private set; }

    /// <summary>The game connections' TCP keepalive ("keepAliveIdleSeconds", "keepAliveIntervalSeconds",
    /// "keepAliveCount": all at least 1, or all 0 for none); by default a dead peer is found after about 30 s.</summary>
    public static TcpKeepAlive KeepAlive { get; private set; } = TcpKeepAlive.Default;

    /// <summary>How long the gateway may send nothing before it counts as lost ("gatewaySilenceMs"), for a server known
    /// to send something at an interval; 0 by default: silence alone never counts (the keepalive finds a dead peer).
    /// Each connection manager is made with it. A harness whose virtual clock outruns a real-time peer's heartbeat sets
    /// it 0.</summary>
    public static uint GatewaySilenceMs { get; internal set; }

    /// <summary>The environment variable that chooses the least level logged; it wins over the file's "logLevel".</summary>
    public const string LogLevelVariable = "ZV_LOG_LEVEL";

    /// <summary>
    /// The levels logged when the user chose a least level ("logLevel" of the file or <see cref="LogLevelVariable"/>:
    /// "debug", "info", "warning" or "error"; errors, exceptions and critical entries always stay), else null: the boot
    /// file's "noDebug" decides whether debug lines are written, as before the choice.
    /// </summary>
    public static LogLevel? LogLevels { get; private set; }

    /// <summary>The mask of a least level's name, or null when the name is none of them.</summary>
    public static LogLevel? LevelsFrom(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "debug" => (LogLevel)63,
        "info" => (LogLevel)62,
        "warning" => (LogLevel)60,
        "error" => (LogLevel)56,
        _ => null,
    };

    /// <summary>The logger's mask: the user's choice, else every level but debug when <paramref name="noDebug"/>.</summary>
    public static LogLevel LoggedLevels(bool noDebug) => LogLevels ?? (LogLevel)(noDebug ? 62 : 63);

    /// <summary>
    /// The levels the console shows: the user's choice, else errors, exceptions and critical entries only (the
    /// information and warnings of a normal start, timings and sizes among them, go to the log file).
    /// </summary>
    public static LogLevel ConsoleLevels => LogLevels ?? (LogLevel)56;

    // What was refused, kept until the client's folders are known: logged before them, the lines (and the whole run's
    // log after them) would go to a log file beside the program.
    private static readonly List<string> s_refused = [];

    private static void Refuse(string line)
    {
        lock (s_refused) s_refused.Add(line);
    }

    /// <summary>Logs (as errors) what the last <see cref="Load"/> refused, once; the composition calls it when the folders are set.</summary>
    public static void LogRefusals()
    {
        string[] lines;
        lock (s_refused)
        {
            lines = [.. s_refused];
            s_refused.Clear();
        }
        foreach (var line in lines) LoggerHelper.Error(line, false);
    }

    public static void Reset()
    {
        lock (s_refused) s_refused.Clear();
        LogLevels = null;
        DevelopmentBuild = false;
        CollectHandlingTimes = false;
        SigningKey = DefaultSigningKey;
        LoginPassword = DefaultLoginPassword;
        PelkoAppId = DefaultPelkoAppId;
        PelkoPublicKey = "";
        VersionListKey = "";
        KeepAlive = TcpKeepAlive.Default;
        GatewaySilenceMs = 0;
    }

    /// <summary>Reads the settings file of the package folder; a missing file keeps the defaults, a malformed one
    /// or a key of the wrong form is refused (logged without its value by <see cref="LogRefusals"/>).</summary>
    public static void Load(string packageFolder)
    {
        lock (s_refused) s_refused.Clear();
        ReadFile(Path.Combine(packageFolder, FileName));
        if (Environment.GetEnvironmentVariable(LogLevelVariable) is { Length: > 0 } chosen)
        {
            if (LevelsFrom(chosen) is { } levels) LogLevels = levels;
            else Refuse(LogLevelVariable + " must be debug, info, warning or error; it is ignored");
        }
    }

    private static void ReadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (doc.RootElement.TryGetProperty("signingKey", out var key))
            {
                if (key.ValueKind == JsonValueKind.String && IsKey(key.GetString())) SigningKey = key.GetString()!;
                else Refuse("settings: the signing key must be 32 lower-case hexadecimal characters; the default stays");
            }
            if (doc.RootElement.TryGetProperty("loginPassword", out var pwd) && pwd.ValueKind == JsonValueKind.String)
                LoginPassword = pwd.GetString() ?? DefaultLoginPassword;
            if (doc.RootElement.TryGetProperty("pelkoAppId", out var app) && app.ValueKind == JsonValueKind.String)
                PelkoAppId = app.GetString() ?? DefaultPelkoAppId;
            if (doc.RootElement.TryGetProperty("pelkoPublicKey", out var pub) && pub.ValueKind == JsonValueKind.String)
                PelkoPublicKey = pub.GetString() ?? "";
            if (doc.RootElement.TryGetProperty("versionListKey", out var lists))
            {
                if (lists.ValueKind == JsonValueKind.String && Zv.Res.Update.VerListSignature.IsPublicKey(lists.GetString())) VersionListKey = lists.GetString()!;
                else Refuse("settings: the version list key must be a Base64 P-256 public key; lists are taken unsigned");
            }
            if (doc.RootElement.TryGetProperty("logLevel", out var level))
            {
                if (level.ValueKind == JsonValueKind.String && LevelsFrom(level.GetString()) is { } levels) LogLevels = levels;
                else Refuse("settings: logLevel must be debug, info, warning or error; it is ignored");
            }
            ReadConnection(doc.RootElement);
            DevelopmentBuild = Flag(doc.RootElement, "developmentBuild", DevelopmentBuild);
            CollectHandlingTimes = Flag(doc.RootElement, "collectHandlingTimes", CollectHandlingTimes);
        }
        catch (JsonException)
        {
            Refuse("settings: " + FileName + " is not a JSON object; the defaults stay");
        }
    }

    private static void ReadConnection(JsonElement root)
    {
        var idle = Whole(root, "keepAliveIdleSeconds", KeepAlive.IdleSeconds);
        var interval = Whole(root, "keepAliveIntervalSeconds", KeepAlive.IntervalSeconds);
        var count = Whole(root, "keepAliveCount", KeepAlive.Count);
        var keepAlive = new TcpKeepAlive((int)idle, (int)interval, (int)count);
        if (keepAlive.IsValid) KeepAlive = keepAlive;
        else Refuse("settings: the keepalive's idle, interval and count must all be at least 1, or all 0; the default stays");
        GatewaySilenceMs = Whole(root, "gatewaySilenceMs", GatewaySilenceMs);
    }

    // A whole number from 0 to int.MaxValue, else the current value (logged).
    private static uint Whole(JsonElement root, string name, long current)
    {
        if (!root.TryGetProperty(name, out var value)) return (uint)current;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= 0) return (uint)n;
        Refuse("settings: " + name + " must be a whole number from 0; it stays " + current);
        return (uint)current;
    }

    private static bool Flag(JsonElement root, string name, bool current)
    {
        if (!root.TryGetProperty(name, out var value)) return current;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Refuse("settings: " + name + " must be true or false; it stays " + (current ? "true" : "false"));
        return current;
    }

    public static bool IsKey(string? key)
    {
        if (key is null || key.Length != 32) return false;
        foreach (var c in key)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        }
        return true;
    }
}
