
namespace Zv.Net.Links;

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
