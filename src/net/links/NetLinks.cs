using ProtoCmd;

namespace Common;

/// <summary>The login parameters the socket login reads (filled by the start-up and the login window).</summary>
public interface ILoginParams
{
    string uid { get; }
    string password { get; }
    string zone { get; }
    string server { get; }
    int port { get; }
    bool sendvrp { get; }
}

/// <summary>What the connection layer needs of the game state store.</summary>
public interface INetGameState
{
    ILoginParams paramConfig { get; }

    /// <summary>The store's first-login flag, set when a socket login starts.</summary>
    bool firstloing { get; set; }

    void resetAllData();
}

/// <summary>What the connection layer needs of the script bridge.</summary>
public interface INetScripts
{
    /// <summary>Calls a script function without arguments; its first result as text, or null when it returns nothing.</summary>
    string? CallText(string function);

    /// <summary>Hands a raw message to "CmdHandler.OnRecvCmd". A failure of the script is not caught.</summary>
    void OnRecvCmd(ByteCmd cmd);

    /// <summary>The device's IMEI text.</summary>
    string GetImeiStr();
}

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

/// <summary>What the connection layer needs of the start-up, the boot configuration and the SDK bridge.</summary>
public interface INetPlatform
{
    bool noUpdate { get; }
    bool useSDK { get; }
    string gameId { get; }
    string subGameId { get; }

    /// <summary>Whether the start-up root exists (it is what refreshes the service addresses).</summary>
    bool HasProjectRoot { get; }

    /// <summary>Fetches the service addresses again; the answer is "GET_ALL_URL_RESULT" on the main thread.</summary>
    void StartGetAllUrlFun();

    /// <summary>The translation of a Chinese key for the current language, or the key itself.</summary>
    string GetVersonTranslate(string key);

    /// <summary>Which SDK login text form the channel uses.</summary>
    bool isOssel { get; }

    SdkLoginInfo? loginInfo { get; }

    /// <summary>The SDK bridge's login zone name, set by the login request.</summary>
    void SetLoginZoneName(string zone);
}

/// <summary>Plain login parameters, used until the game state is linked and by tools.</summary>
public sealed class LoginParams : ILoginParams
{
    public string uid { get; set; } = "";
    public string password { get; set; } = "";
    public string zone { get; set; } = "8";
    public string server { get; set; } = "";
    public int port { get; set; }
    public bool sendvrp { get; set; }

    public override string ToString() => "LoginParams(uid:" + uid + ",zone:" + zone + ",server:" + server + ",port:" + port + ",sendvrp:" + sendvrp + ")";
}

/// <summary>
/// The links from the connection layer to the subsystems above it, set by the start-up. The defaults stand alone:
/// a store of its own, no scripts (raw messages are dropped), no start-up root.
/// </summary>
public static class NetLinks
{
    public static INetGameState GameState { get; set; } = new LocalGameState();
    public static INetScripts Scripts { get; set; } = new NoScripts();
    public static INetPlatform Platform { get; set; } = new LocalPlatform();
    public static ILoginCmds LoginCmds { get; set; } = new RegistryLoginCmds();

    /// <summary>Puts every link back to its stand-alone default.</summary>
    public static void Reset()
    {
        GameState = new LocalGameState();
        Scripts = new NoScripts();
        Platform = new LocalPlatform();
        LoginCmds = new RegistryLoginCmds();
    }

    public sealed class LocalGameState : INetGameState
    {
        public LoginParams param = new();
        public ILoginParams paramConfig => param;
        public bool firstloing { get; set; }
        public int resetCount;
        public void resetAllData() => resetCount++;
    }

    public sealed class NoScripts : INetScripts
    {
        public string? CallText(string function) => null;
        public void OnRecvCmd(ByteCmd cmd) { }
        public string GetImeiStr() => "";
    }

    public sealed class LocalPlatform : INetPlatform
    {
        public bool noUpdate { get; set; }
        public bool useSDK { get; set; }
        public string gameId { get; set; } = "";
        public string subGameId { get; set; } = "";
        public bool HasProjectRoot { get; set; }
        public Action? onGetAllUrl;
        public void StartGetAllUrlFun() => onGetAllUrl?.Invoke();
        public string GetVersonTranslate(string key) => key;
        public bool isOssel { get; set; }
        public SdkLoginInfo? loginInfo { get; set; }
        public string loginZoneName = "";
        public void SetLoginZoneName(string zone) => loginZoneName = zone;
    }
}
