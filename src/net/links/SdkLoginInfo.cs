
/*
 * Holds the login fields that SdkLoginText joins into its texts; unset fields stay empty, not
 * null.
 */
namespace Zv.Net.Links;

/// <summary>The platform SDK's login result.</summary>
public sealed class SdkLoginInfo
{
    public string nickName = "";
    public string uid = "";
    public string accessToken = "";
    public string channelId = "";
    public string channel = "";
    public string productId = "";
    public string channelUid = "";
}
