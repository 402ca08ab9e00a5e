using System.Text.Json.Nodes;
using Zv.Net.Links;

namespace Zv.App;

/// <summary>The values of the last successful SDK login.</summary>
public struct LoginCallbackData
{
    public string nickName;
    public string uid;
    public string accessToken;
    public string channelId;
    public string channel;
    public string productId;
    public string channelUid;
    public JsonNode? extendInfo;
    public string SessionId;

    /// <summary>What the connection layer's login request sends of it.</summary>
    public readonly SdkLoginInfo ToSdkLoginInfo() => new()
    {
        nickName = nickName ?? "",
        uid = uid ?? "",
        accessToken = accessToken ?? "",
        channelId = channelId ?? "",
        channel = channel ?? "",
        productId = productId ?? "",
        channelUid = channelUid ?? "",
    };
}
