using System.Text.Json;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// Secrets of the client that are settings of the deployment, never part of the writable boot file: the web
/// platform's signing key and the default login password written into the login parameters. Read from
/// "settings.json" of the package folder ({"signingKey": …, "loginPassword": …}) when it exists, else the
/// defaults. Nothing logs the values.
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

    /// <summary>A development build ("developmentBuild": true): the developer shortcuts act. Never read from the
    /// writable boot file, so a player cannot switch them on.</summary>
    public static bool DevelopmentBuild { get; private set; }

    public static void Reset()
    {
        DevelopmentBuild = false;
        SigningKey = DefaultSigningKey;
        LoginPassword = DefaultLoginPassword;
        PelkoAppId = DefaultPelkoAppId;
        PelkoPublicKey = "";
    }

    /// <summary>Reads the settings file of the package folder; a missing file keeps the defaults, a malformed one
    /// or a key of the wrong form is refused (logged without its value).</summary>
    public static void Load(string packageFolder)
    {
        var path = Path.Combine(packageFolder, FileName);
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (doc.RootElement.TryGetProperty("signingKey", out var key))
            {
                if (key.ValueKind == JsonValueKind.String && IsKey(key.GetString())) SigningKey = key.GetString()!;
                else LoggerHelper.Error("settings: the signing key must be 32 lower-case hexadecimal characters; the default stays");
            }
            if (doc.RootElement.TryGetProperty("loginPassword", out var pwd) && pwd.ValueKind == JsonValueKind.String)
                LoginPassword = pwd.GetString() ?? DefaultLoginPassword;
            if (doc.RootElement.TryGetProperty("pelkoAppId", out var app) && app.ValueKind == JsonValueKind.String)
                PelkoAppId = app.GetString() ?? DefaultPelkoAppId;
            if (doc.RootElement.TryGetProperty("developmentBuild", out var dev))
                DevelopmentBuild = dev.ValueKind == JsonValueKind.True;
            if (doc.RootElement.TryGetProperty("pelkoPublicKey", out var pub) && pub.ValueKind == JsonValueKind.String)
                PelkoPublicKey = pub.GetString() ?? "";
        }
        catch (JsonException)
        {
            LoggerHelper.Error("settings: " + FileName + " is not a JSON object; the defaults stay");
        }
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
