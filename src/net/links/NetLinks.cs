using Zv.Net.Cmd;

namespace Zv.Net.Links;

/// <summary>
/// The links from the connection layer to the subsystems above it, set by the start-up. The defaults stand alone:
/// a store of its own, no scripts (raw messages are dropped), no start-up root. Each link is the current client
/// context's (<see cref="NetSeams"/>); a manager already made keeps the seams of its own context.
/// </summary>
public static class NetLinks
{
    public static INetGameState GameState { get => Seams.GameState; set => Seams.GameState = value; }
    public static INetScripts Scripts { get => Seams.Scripts; set => Seams.Scripts = value; }
    public static INetPlatform Platform { get => Seams.Platform; set => Seams.Platform = value; }
    public static ILoginCmds LoginCmds { get => Seams.LoginCmds; set => Seams.LoginCmds = value; }

    private static NetSeams Seams => NetSeams.Current;

    /// <summary>Puts every link back to its stand-alone default.</summary>
    public static void Reset() => Seams.ResetLinks();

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
