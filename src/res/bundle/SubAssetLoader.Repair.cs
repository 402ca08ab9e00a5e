using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Res.Ver;

namespace Zv.Res.Bundle;

public sealed partial class SubAssetLoader
{
    /// <summary>Where each asynchronous opening in progress found its file (to tell a persistent-folder file).</summary>
    private readonly Dictionary<string, ResPos> _openedFrom = new(StringComparer.Ordinal);

    /// <summary>Bundles whose broken local file is being fetched again.</summary>
    private HashSet<string>? _repairing;

    private readonly ListenerSet _repair = new();

    /// <summary>
    /// A bundle file on the device that could not be opened is checked against its version record: a file of the
    /// persistent folder or of the package that is missing or whose checksum differs is set aside (a persistent file
    /// deleted; the package is never written), the record marked remote again (and written), and the bundle asked of
    /// the background downloader, which writes the checked file into the persistent folder. Until the downloader
    /// answers, the bundle counts as loading (its waiting callers keep waiting); then the new file is opened, or, when
    /// the file was given up, the failure stands and the waiting callers are answered with null. A file that matches
    /// its record is left as it is (fetching it again would bring the same bytes): the failure stands.
    /// </summary>
    public void ReverifyLocalBundle(string name)
    {
        if (!encryptPath || (_repairing?.Contains(name) ?? false)) return;
        var ver = Ver;
        var rec = ver.GetVerData(SubName, name);
        if (rec is null || rec.pos is not (ResPos.LOCAL or ResPos.ORIG)) return;
        bool packaged = rec.pos == ResPos.ORIG;
        var path = ver.GetAssetUrl(SubName, name, out _);
        string? sum = null;
        try
        {
            if (File.Exists(path)) sum = Md5Digest.OfFile(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (sum is not null && sum == rec.ck) return;
        LoggerHelper.Error((packaged ? "packaged bundle missing or broken, fetching it:" : "local bundle fails its check, fetching it again:") + SubName + "/" + name, false);
        if (!packaged)
        {
            try { File.Delete(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        lock (VerMgr.lockobj) rec.pos = SubName == "ui" ? ResPos.REMOTE_DATA : ResPos.REMOTE_RES;
        ver.WriteVerDb(rec);
        inLocalDict?.Remove(name);
        (_repairing ??= new(StringComparer.Ordinal)).Add(name);
        Unfail(name);
        var (listen, ask) = SubName == "ui"
            ? (FoundationEvents.ResEventType.FIRST_UI_LOAD_COMPLETE, FoundationEvents.ResEventType.ADD_TO_FIRST_UI_LOAD)
            : (FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE, FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD);
        if (_repair.Count == 0) _repair.Add(listen.Listen(OnRepaired));
        ask.Raise(name);
    }

    /// <summary>True while a broken local file of the bundle is being fetched again.</summary>
    public bool IsRepairing(string name) => _repairing?.Contains(name) ?? false;

    private void OnRepaired(string name, bool? loaded)
    {
        if (_repairing is null || !_repairing.Remove(name)) return;
        if (loaded == false)
        {
            // Given up: the failure stands (until a later fetch brings the file: its record says remote now), and
            // operations waiting for the file to arrive answer null now.
            Fail(name, absent: true);
            foreach (var op in m_InProgressOperations)
                if (op.GetAssetBundleName() == name) op.isLocal = true;
        }
        if (_repairing.Count > 0) return;
        _repair.Clear();
    }
}
