using System.Text;

namespace Zv.Net.Links;

/// <summary>The SDK login texts; they carry the access token and are never written to the log.</summary>
public static class SdkLoginText
{
    /// <summary>The second form, used when the SDK bridge reports <c>isOssel</c>.</summary>
    public static string SecondForm(string zone, string gameId, string subGameId, SdkLoginInfo l) =>
        "Pf=AMD" + "&Zone=" + zone + "&gameId=" + gameId + "&subGameId=" + subGameId + "&channelId=" + l.channelId
        + "&accessToken=" + l.accessToken + "&channel=" + l.channel + "&userName=" + l.nickName + "&userId=" + l.uid
        + "&SessionId=" + l.accessToken + "&productId=" + l.productId + "&channelUid=" + l.channelUid;

    /// <summary>The first form.</summary>
    public static string FirstForm(string zone, SdkLoginInfo l) =>
        "Pf=AMD" + "&Zone=" + zone + "&channel=" + l.channel + "&channelId=" + l.channelId + "&channelUid=" + l.channelUid
        + "&Uin=" + l.uid + "&SessionId=" + l.accessToken + "&productId=" + l.productId;
}
