namespace zv.game;

/// <summary>The publisher SDK calls the processors make (the platform layer installs it).</summary>
public interface IPublisherSdk
{
    /// <summary>Shows the SDK's floating tool bar in the given mode.</summary>
    void ShowToolBar(int mode);

    /// <summary>Asks the SDK to refresh its access token.</summary>
    void OnGetToken(int kind);

    /// <summary>The channel's platform identifier (reported with the account).</summary>
    string pf { get; }
}
