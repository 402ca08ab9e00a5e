using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.App;

// The bus requests of the scripts and the start-up, each one call of the bridges.
public sealed partial class BaseHome
{
    /// <summary>JSON as the SDK reads it: members in the order given, Chinese texts as they are.</summary>
    internal static readonly JsonSerializerOptions SdkJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A bus argument as text: scripts' numbers in their shortest form, nothing as empty.</summary>
    internal static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object? Arg(object?[]? args, int i) => args is not null && i < args.Length ? args[i] : null;

    /// <summary>"sdk.login": a second request while logged in logs out instead.</summary>
    public void onLogin(object?[]? args)
    {
        if (QuorrelHome.isLogin)
        {
            onLogout([]);
            return;
        }
        Quorrel.login(Text(Arg(args, 0)));
    }

    public void onLogout(object?[]? args) => Quorrel.logout("logout");

    public void onExit()
    {
        if (isOssel) Ossel.Exit(ObjectName, "exitCallback", "ShowGameExitDlgCallback");
        else Quorrel.exit(ObjectName, "exitCallback");
    }

    /// <summary>"sdk.pay" [amount, itemName, callbackInfo, customParams, itemId]; the amount must be a script number.</summary>
    public void onZF(object?[]? args)
    {
        var amount = Arg(args, 0) switch
        {
            double d => (int)Math.Truncate(d),
            float f => (int)Math.Truncate(f),
            int i => i,
            long l => (int)l,
            var other => throw new ArgumentException("sdk.pay amount is not a number: " + other),
        };
        Quorrel.ZF(amount, Text(Arg(args, 1)), Text(Arg(args, 2)), Text(Arg(args, 3)), Text(Arg(args, 4)));
    }

    public void onExtData(object?[]? args) => Quorrel.setExtData(BuildReport(args, "ACTION", publisher: true));

    public void onNewExtData(object?[]? args)
    {
        if (!AppConfig.useSDK || isOssel) return;
        Quorrel.setExtData(BuildReport(args, "ACTION", publisher: true));
    }

    public void onOsselExtData(object?[]? args)
    {
        if (!AppConfig.useSDK || !isOssel) return;
        Quorrel.setOsselExtData(BuildReport(args, "metric", publisher: false));
    }

    public void onSendBIData(object?[]? args)
    {
        var json = BuildReport(args, null, publisher: true);
        Quorrel.sendBIData(ObjectName, "sendBIDataCallback", Text(Arg(args, 0)), json);
    }

    /// <summary>
    /// A report's JSON: the head member (none for the BI report), the key and value pairs, then the version members.
    /// An incomplete pair or a repeated key throws, so nothing is sent.
    /// </summary>
    internal string BuildReport(object?[]? args, string? head, bool publisher)
    {
        var o = new JsonObject();
        if (head is not null) o.Add(head, Text(Arg(args, 0)));
        var n = args?.Length ?? 0;
        for (var i = 1; i < n; i += 2)
        {
            if (i + 1 >= n) throw new ArgumentException("report key without a value: " + Text(args![i]));
            var key = Text(args![i]);
            var value = Text(args[i + 1]);
            if (value == "nil") value = "";
            if (publisher && head is not null && key == QuorrelHome.PARTYNAME && value.Length == 0) value = "无帮派";
            o.Add(key, value);
        }
        if (publisher)
        {
            o.Add(QuorrelHome.APP_VERSION, _boot.AppVersionName());
            o.Add(QuorrelHome.APP_RES_VERSION, "app_res_version");
        }
        else o.Add("gameVersion", _boot.AppVersionName());
        return o.ToJsonString(SdkJson);
    }

    public void onGetServers(object?[]? args) => Quorrel.getServers(ObjectName, "getServersCallback", "1");

    public void onSelectServer(object?[]? args) => Quorrel.selectServer(ObjectName, "selectServerCallback", "1");

    /// <summary>"sdk.invoke.special": invokes special function 1 when the SDK offers it.</summary>
    public void onInvokeSpecialFunction(object?[]? args)
    {
        var codes = JsonNode.Parse(Quorrel.getSpecialFunctionCodes())?.AsObject();
        var one = codes is not null && codes.TryGetPropertyValue("1", out var v) ? WebJson.Text(v) ?? "" : "";
        if (one.Length == 0) return;
        Quorrel.invokeSpecialFunction(ObjectName, "1", "[\"param1\",\"param2\"]", "[\"invokeSpecialFunction1\",\"invokeSpecialFunction2\"]");
    }

    /// <summary>"sdk.jorvhulian.sender" [functionCode, up to five texts]: padded to six, the rest dropped.</summary>
    public void onJorvHuLian(object?[]? args)
    {
        var t = new string[6];
        for (var i = 0; i < 6; i++) t[i] = Text(Arg(args, i));
        Quorrel.jorvHuLian(t[0], t[1], t[2], t[3], t[4], t[5]);
    }

    public void onFacebook(object?[]? args)
    {
        if (isOssel) FoundationEvents.SDKEventType.SDK_EVENT_OSSEL_CALL_EXT_DATA.Raise("share2Facebook");
        else Quorrel.FaceBookShare(ObjectName);
    }

    public void onFacebookShareLink(object?[]? args) => LogShare(args, "check onFacebookShareLink arg");

    public void onFacebookShareImage(object?[]? args) => LogShare(args, "check onFacebookShareImage arg");

    public void onFacebookShareVideo(object?[]? args) => LogShare(args, "check onFacebookShareVideo arg");

    private void LogShare(object?[]? args, string warning)
    {
        if (args is null || args.Length == 0)
        {
            LoggerHelper.Warning(warning);
            return;
        }
        LoggerHelper.Debug(Text(args[0]));
        _ = isOssel;
    }

    public void OpenZentaCenter(object?[]? args) => Quorrel.OpenZentaCenter();

    public void CheckIsOpenFromZenta(object?[]? args) =>
        FoundationEvents.SDKEventType.SDK_EVENT_RETURN_IS_OPEN_BY_ZENTA_CENTER.RaiseMainThread(Quorrel.CheckIsOpenFromZenta());

    public void GetZentaVipLevelRequest(object?[]? args) =>
        FoundationEvents.SDKEventType.SDK_EVENT_RETURN_ZENTA_VIP_LEVEL.RaiseMainThread(Quorrel.GetZentaVipLevelRequest(loginCallbackData.channelUid ?? ""));

    public void OsselCallExtData(object?[]? args)
    {
        if (isOssel) CallExtData(args);
    }

    /// <summary>"sdk.call.ext.data" [methodName, p1 … p5]; more than five parameters throw before the call.</summary>
    public void CallExtData(object?[]? args)
    {
        var n = args?.Length ?? 0;
        if (n > 6) throw new ArgumentException("a channel call takes at most five parameters");
        var p = new string[5];
        for (var i = 0; i < 5; i++) p[i] = Text(Arg(args, i + 1));
        var name = Text(Arg(args, 0));
        LoggerHelper.Debug(name + "(" + string.Join(",", p) + ")");
        Ossel.CallExtData(name, p[0], p[1], p[2], p[3], p[4]);
    }

    /// <summary>"sdk.call.ext.method": the whole array as JSON (texts quoted, numbers as numbers), channel flavour only.</summary>
    public void CallExtMethod(object?[]? args)
    {
        if (!isOssel) return;
        var a = new JsonArray();
        foreach (var v in args ?? [])
        {
            a.Add(v switch
            {
                null => null,
                string s => JsonValue.Create(s),
                bool b => JsonValue.Create(b),
                double d => JsonValue.Create(d),
                float f => JsonValue.Create(f),
                int i => JsonValue.Create(i),
                long l => JsonValue.Create(l),
                uint u => JsonValue.Create(u),
                _ => JsonValue.Create(Text(v)),
            });
        }
        Ossel.CallExtMethodJson(a.ToJsonString(SdkJson));
    }
}
