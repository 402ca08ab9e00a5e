using Zv.Foundation.Event;

namespace Zv.Res.Bundle;

/// <summary>
/// The facade's wait for the player's download choice, which nothing in the client registers: once registered,
/// "WAIT_USER_SELECT_DOWNLOAD" [bundle] shows the map-download tip, puts the bundle first in the background
/// downloader's queue and loads the last requested scene when that bundle arrives (only when it is that scene's bundle).
/// An event without a text bundle name is ignored.
/// </summary>
public sealed partial class AssetLoader2
{
    public const string WAIT_USER_SELECT_DOWNLOAD = ResEventType.WAIT_USER_SELECT_DOWNLOAD;

    private readonly ListenerSet _waitUserSelectDownload = new();

    /// <summary>Registers the listener (an earlier registration goes first, so there is at most one).</summary>
    public void AddWaitUserSelectDownloadListener()
    {
        RemoveWaitUserSelectDownloadListener();
        _waitUserSelectDownload.Add(WAIT_USER_SELECT_DOWNLOAD, args =>
        {
            if (args is { Length: > 0 } && args[0] is string bundle) WaitForSceneDownload(bundle);
        });
    }

    public void RemoveWaitUserSelectDownloadListener() => _waitUserSelectDownload.Clear();
}
