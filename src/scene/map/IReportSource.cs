namespace Zv.Scene.Map;

/// <summary>The platform values the analytics reports carry (the app's channel, device and SDK values).</summary>
public interface IReportSource
{
    /// <summary>Whether a platform SDK interface is set; without one nothing is reported.</summary>
    bool HasSdk { get; }

    /// <summary>The SDK interface's login id ("" without one).</summary>
    string loginUin { get; }

    string pf { get; }
    string biPf { get; }
    string snid { get; }
    string sourcePlatform { get; }

    /// <summary>The device's id.</summary>
    string udid { get; }

    /// <summary>The device's own address.</summary>
    string localIp { get; }

    /// <summary>The application's version name.</summary>
    string versionName { get; }

    /// <summary>How the device reaches the network: 0 not, 1 the carrier's data network, 2 a local network.</summary>
    int reachability { get; }

    int screenWidth { get; }
    int screenHeight { get; }
    string deviceModel { get; }
    string operatingSystem { get; }

    /// <summary>The name of the server the player chose ("" before a choice).</summary>
    string serverName { get; }

    /// <summary>The SDK's report of the own player on entering a server (zone, server name, level, balance, VIP level, family, name).</summary>
    void SdkUpExternData(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName);

    /// <summary>The same values for a new character.</summary>
    void SdkUpExternDataCreateRole(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName);

    /// <summary>The same values at a level-up.</summary>
    void SdkUpExternDataLevelup(string serverId, string serverName, string roleLevel, string balance, string vipLevel, string faction, string roleName);
}
