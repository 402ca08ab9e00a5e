using System.Globalization;
using System.Text;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// Hand-offs between the scripts, the platform and the server: analytics report texts (forwarded by the server, or,
/// for "Counter", queued for the logger's report post), the payment start, the SDK's tokens, the payment log line
/// and the store lent to the scripts. Token and log texts go only into their messages: they are never logged.
/// Plain, on the main thread; the player controller owns one and hears the events for it.
/// </summary>
public sealed class PlayerHandOffs
{
    public const int EXTRNDATA_ENTER_SERVER = 1;
    public const int EXTRNDATA_CREATE_ROLE = 2;
    public const int EXTRNDATA_LEVELUP = 3;

    private readonly DataRepository _store;
    private readonly Func<IReportSource?> _report;
    private readonly Func<ICmdSender> _sender;

    /// <param name="store">The own record, the login parameters and the server time; lent to the scripts.</param>
    /// <param name="report">The app's report values (filled by the start-up), asked at each use; none: nothing is reported.</param>
    /// <param name="sender">The client's sender, asked at each send.</param>
    public PlayerHandOffs(DataRepository store, Func<IReportSource?> report, Func<ICmdSender> sender)
    {
        _store = store;
        _report = report;
        _sender = sender;
    }

    /// <summary>"bi.report": one analytics report, only with a platform SDK and a platform other than "other".</summary>
    public void onBiReport(string metric)
    {
        ArgumentNullException.ThrowIfNull(metric);
        var src = _report();
        if (src == null || !src.HasSdk || src.sourcePlatform == "other") return;
        var p = _store.paramConfig;
        var genus = src.reachability switch { 1 => "CarrierDataNetwork", 2 => "wifi", _ => "unknow" };
        var client = (int.Parse(p.zone, CultureInfo.InvariantCulture) + 1000).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(512);
        if (metric == "Counter")
        {
            sb.Append("?&metric=Counter&snid=").Append(src.snid).Append("&clientid=").Append(client).Append("&userid=").Append(p.biUid)
                .Append("&udid=").Append(src.udid).Append("&roleid=").Append(src.loginUin).Append("&Kingdom=").Append(src.sourcePlatform)
                .Append("&counter=role_choice&genus=").Append(genus).Append("&extra=");
            AppendDevice(sb, src);
            LoggerHelper.reportData(sb.ToString());
            return;
        }
        sb.Append("metric=").Append(metric).Append("&userid=").Append(p.biUid).Append("&clientid=").Append(client)
            .Append("&source=").Append(src.sourcePlatform).Append("&genus=").Append(genus)
            .Append("&creative=").Append(string.IsNullOrEmpty(src.loginUin) ? src.pf : src.biPf)
            .Append("&timekey=1&udid=").Append(src.udid).Append("&roleid=").Append(src.loginUin).Append("&ip=").Append(src.localIp);
        if (metric is "Dau" or "Install")
        {
            var now = _store.getServerTime();
            sb.Append("&date=").Append(now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
                .Append("&time=").Append(now.TimeOfDay.ToString("c", CultureInfo.InvariantCulture));
        }
        sb.Append("&extra=").Append("system:").Append(src.versionName).Append(',');
        AppendDevice(sb, src);
        sb.Replace(" ", "");
        SendText(sb.ToString(), static (bytes, size) => new stBiForwordBeginUserCmd { str = bytes, size = size });
    }

    private static void AppendDevice(StringBuilder sb, IReportSource src) =>
        sb.Append("ratio:").Append(src.screenWidth.ToString(CultureInfo.InvariantCulture)).Append('*')
            .Append(src.screenHeight.ToString(CultureInfo.InvariantCulture)).Append(",download_from:").Append(src.biPf)
            .Append(",Channel_Type:,phone_type:").Append(src.deviceModel).Append(",phone_version:").Append(src.operatingSystem);

    /// <summary>Sends the UTF-8 bytes of a text with their count cut to 16 bits.</summary>
    private void SendText(string text, Func<byte[], uint, BaseCmd> make)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        _sender().Send(make(bytes, (uint)bytes.Length & 0xFFFF));
    }

    /// <summary>"get_game_data": lends the store to a script's callback.</summary>
    public void onGetGameData(Action<object> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(_store);
    }

    public void onPaySdkSuccess() { }

    public void onPaySdkFailed() { }

    /// <summary>"player.get.token.result" "reason:tokens[:…]": the tokens to the server; a reason that is no number 0–255 fails.</summary>
    public void onGetTokenResult(string text)
    {
        var parts = text.Split(':');
        if (parts.Length < 2) return;
        var reason = byte.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        SendText(parts[1], (tokens, size) => new stPrellTokensUserCmd { reason = reason, tokens = tokens, size = size });
    }

    /// <summary>"trade.do.pay": the payment start.</summary>
    public void onDoPay(uint objectId, uint count, uint price) =>
        _sender().Send(new stMobileChargeBeginUserCmd { objid = objectId, num = count, price = price });

    /// <summary>"OnPayLog": the payment log line to the server.</summary>
    public void onPayLog(string text) => SendText(text, static (bytes, size) => new stClientLogUserCmd { str = bytes, size = size });

    public void onTodoSetExternData(int type) { }

    /// <summary>
    /// Hands the platform SDK the own player's zone, the chosen server's name, level,
    /// balance (money entries 0 and 2), VIP level, family name and name: type 1 (<see cref="EXTRNDATA_ENTER_SERVER"/>)
    /// entering a server, 2 (<see cref="EXTRNDATA_CREATE_ROLE"/>) a new character, 3 (<see cref="EXTRNDATA_LEVELUP"/>)
    /// a level-up. Nothing without an SDK; another type reports nothing but is logged. Nothing in the client calls it.
    /// </summary>
    public void setExternData(int type)
    {
        var src = _report();
        if (src is not { HasSdk: true }) return;
        var own = _store.mainPlayerData.mapData?.parentfield;
        var moneys = _store.mainPlayerData.userData?.moneys;
        long balance = (moneys is { Count: > 0 } ? moneys[0] : 0L) + (moneys is { Count: > 2 } ? moneys[2] : 0L);
        string zone = (own?.zone ?? 0).ToString(CultureInfo.InvariantCulture);
        string server = src.serverName;
        string level = (own?.level ?? 0).ToString(CultureInfo.InvariantCulture);
        string money = balance.ToString(CultureInfo.InvariantCulture);
        string vip = (own?.vipLevel ?? 0).ToString(CultureInfo.InvariantCulture);
        string family = own?.familyName ?? "", name = own?.name ?? "";
        switch (type)
        {
            case EXTRNDATA_ENTER_SERVER: src.SdkUpExternData(zone, server, level, money, vip, family, name); break;
            case EXTRNDATA_CREATE_ROLE: src.SdkUpExternDataCreateRole(zone, server, level, money, vip, family, name); break;
            case EXTRNDATA_LEVELUP: src.SdkUpExternDataLevelup(zone, server, level, money, vip, family, name); break;
        }
        LoggerHelper.Debug("SDK 报送：type:" + type.ToString(CultureInfo.InvariantCulture) + ",zone:" + zone + ",server:" + server + ",level:" + level
            + ",balance:" + money + ",vip:" + vip + ",family:" + family + ",name:" + name);
    }
}
