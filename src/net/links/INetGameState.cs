
namespace Zv.Net.Links;

/// <summary>What the connection layer needs of the game state store.</summary>
public interface INetGameState
{
    ILoginParams paramConfig { get; }

    /// <summary>The store's first-login flag, set when a socket login starts.</summary>
    bool firstloing { get; set; }

    void resetAllData();
}
