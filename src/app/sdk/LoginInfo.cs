namespace Zv.App;

/// <summary>The SDK login values handed to the socket login, and the zone it logs into.</summary>
public struct LoginInfo
{
    public LoginCallbackData callbackData;
    public string zoneName;
}
