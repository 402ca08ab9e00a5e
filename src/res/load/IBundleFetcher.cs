namespace Zv.Res.Load;

/// <summary>
/// How the repositories and the facade ask for a bundle that is not on the device: the one door between them and the
/// background downloader. An answer comes once per request, on the main thread and never inside the call, with
/// whether every file of the bundle arrived (false: some file was given up; the bundle may still not load).
/// </summary>
public interface IBundleFetcher
{
    /// <summary>
    /// Asks for a bundle of the repository ("res" or "ui"), with <paramref name="force"/> before anything else (a map
    /// the player waits for); returns the request's handle, −1 for a repository it does not serve. With
    /// <paramref name="askAgain"/> the downloader is asked again although the bundle is asked for already (a tracker
    /// whose every request moves the bundle up its list).
    /// </summary>
    double Fetch(string repository, string bundle, Action<string, bool> arrived, bool force = false, bool askAgain = false);

    /// <summary>Forgets a request (its answer is never given); false when it waits for nothing.</summary>
    bool Cancel(double handle);

    /// <summary>Asks for a "res" bundle with the first list's priority, nobody waiting for it (a preload).</summary>
    void Prefetch(string bundle);
}
