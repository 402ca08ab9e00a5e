using System.Globalization;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.Util;

namespace Zv.App;

/// <summary>
/// The switch file "/config/AppConfig.txt": one "key value" per line, split at single blanks (so two blanks give an
/// empty value); unknown keys, short lines and bad values never stop the parse, and the last line of a key wins.
/// </summary>
public static class AppConfigFile
{
    /// <summary>Applies the text's recognised keys at once. An empty text changes nothing; any other clears
    /// <see cref="AppConfig.useInsideUI"/> first.</summary>
    public static void Apply(string text, InitConfig? init = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        AppConfig.useInsideUI = false;
        foreach (var raw in text.Split('\n'))
        {
            var parts = raw.Trim().Split(' ');
            if (parts.Length < 2) continue;
            ApplyKey(parts[0], parts[1].Trim(), init);
        }
    }

    private static void ApplyKey(string key, string value, InitConfig? init)
    {
        bool b = value == "true";
        switch (key)
        {
            case "noUpdate": AppConfig.noUpdate = b; break;
            case "useOutsideResource": AppConfig.useOutsideResource = b; break;
            case "useOutsideData": AppConfig.useOutsideData = b; break;
            case "useOutsideLua": AppConfig.useOutsideLua = b; break;
            case "useOutsideUI": AppConfig.useOutsideUI = b; break;
            case "encryptPath": AppConfig.encryptPath = b; break;
            case "showLogOnUI": LoggerHelper.ShowLogLocal = b; break;
            case "ShowFPS": AppConfig.ShowFPS = b; break;
            case "useLocalUrl": AppConfig.useLocalUrl = b; break;
            case "noDebug": AppConfig.noDebug = b; break;
            case "useSDK": AppConfig.useSDK = b; break;
            case "noServiceState": AppConfig.noServiceState = b; break;
            case "channelId": SetText(ref AppConfig.channelId, value); break;
            case "productId": SetText(ref AppConfig.productId, value); break;
            case "gameId": SetText(ref AppConfig.gameId, value); break;
            case "subGameId": SetText(ref AppConfig.subGameId, value); break;
            case "secretKey": SetText(ref AppConfig.secretKey, value); break;
            case "appid": SetText(ref AppConfig.appid, value); break;
            case "appkey": SetText(ref AppConfig.appkey, value); break;
            case "testEncryptKey": if (value.Length > 0) CommonUtil.SetKey(value); break;
            case "testPTID": if (TryInt(value, out var ptid)) AppConfig.testPTID = ptid; break;
            case "LanguageType": if (init != null && TryInt(value, out var lang)) init.LanguageType = lang; break;
        }
    }

    private static void SetText(ref string target, string value)
    {
        if (value.Length > 0) target = value;
    }

    // A value that is not a decimal integer keeps the previous one.
    private static bool TryInt(string value, out int result) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);
}
