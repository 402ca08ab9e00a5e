using System.Globalization;
using System.Net;
using System.Text;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// Start counters, the milestones from launch to play, as analytics texts on the bus event "re_myevent"
/// [option_state, text]; also the device identifier and own address the other reports use.
/// </summary>
public static class ReportUtil
{
    public const string MYEVENT = ReYun.MYEVENT;

    /// <summary>How the engine reaches the network: 0 not, 1 mobile data, 2 local-area network (the desktop's).</summary>
    public static Func<int> Reachability { get => WebSeams.Current.Reachability; set => WebSeams.Current.Reachability = value; }

    public static string UDID => AndroidUtil.imeiStr;

    public static string localIPAddress()
    {
        var entry = Dns.GetHostEntry(Dns.GetHostName());
        return entry.AddressList.Length == 0 ? "" : entry.AddressList[^1].ToString();
    }

    /// <summary>Builds and raises one start counter; nothing is built when the platform is "other".</summary>
    public static string? onReportBiStartCounter(string optionStr, string state)
    {
        if (ChannelConstant.sourcePlatform == "other") return null;
        var genus = Reachability() switch { 1 => "CarrierDataNetwork", 2 => "wifi", _ => "unknow" };
        var id = UDID ?? "";
        var from = ChannelConstant.pf + (string.IsNullOrEmpty(ChannelConstant.extraChannel) ? "" : "_" + ChannelConstant.extraChannel);
        var sb = new StringBuilder(256)
            .Append("&creative=").Append(ChannelConstant.pfChannel)
            .Append("&metric=Equipment&snid=").Append(ChannelConstant.snid)
            .Append("&clientid=0&userid=").Append(id)
            .Append("&roleid=")
            .Append("&udid=").Append(id)
            .Append("&genus=").Append(genus)
            .Append("&equipment=early&kingdom=").Append(optionStr)
            .Append("&phylum=").Append(state)
            .Append("&extra=ratio:").Append(Screen.width.ToString(CultureInfo.InvariantCulture)).Append('*').Append(Screen.height.ToString(CultureInfo.InvariantCulture))
            .Append(",download_from:").Append(from)
            .Append(",Channel_Type:")
            .Append(",udid:").Append(id)
            .Append(",phone_type:").Append(LoggerHelper.deviceModel)
            .Append(",phone_version:").Append(LoggerHelper.operatingSystem);
        var text = sb.ToString();
        EventDispatcher.DispatchEvent(MYEVENT, [optionStr + "_" + state, text]);
        return text;
    }
}
