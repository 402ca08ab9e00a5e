using System.Collections;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Res.Links;
using Zv.Res.Ver;
using Zv.Res.Zip;

namespace Zv.Res.Update;

public sealed partial class ResUpdateMgr
{
    public string zipFilePath = "";

    /// <summary>Step 3: copies the packaged archive into the persistent folder and unpacks it on a thread of its own.</summary>
    public void OnUnzip()
    {
        FoundationEvents.SDKEventType.SDK_EVENT_NEW_EXT_DATA.RaiseMainThread("uncompress", "PHYLUM", "2", "CLASSFIELD", "start");
        var address = FileUtilNew.AdjustWWWUrl(_seams.PackagePath());
        zipFilePath = address + "/res.zip";
        StartStep(ResUpdateResultType.UNZIP, CopyZipFile(zipFilePath, _seams.PersistentPath() + "/res.zip"));
        StartCoroutine(CopyTargetFile(address + "/texture/loadingUI/jorvshare.jpg", _seams.PersistentPath() + "/jorvshare.jpg"));
    }

    /// <summary>
    /// Copies the archive to <paramref name="tarPath"/> and starts the unpacking thread. An archive on this device's
    /// disk (a "file:" address) is copied by that thread in blocks, never held whole in memory: it may be larger than
    /// memory allows. Another address is requested and written, as a package inside a container must be.
    /// </summary>
    public IEnumerator CopyZipFile(string source, string tarPath)
    {
        LoggerHelper.Debug("copy zip start:" + source);
        var persistent = _seams.PersistentPath();
        var sizes = PackagedDataSizes();
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            var file = uri.LocalPath;
            if (!File.Exists(file))
            {
                Result(ResUpdateResultType.UNZIP, false, "Could not find file '" + file + "'.");
                yield break;
            }
            AddUnzipListen();
            new Thread(() =>
            {
                if (CopyInBlocks(file, tarPath)) UnzipFile(persistent, sizes);
            })
            { IsBackground = true, Name = "unzip" }.Start();
            yield break;
        }
        var r = RequestLocal(source);
        yield return r;
        if (r.error != null)
        {
            Result(ResUpdateResultType.UNZIP, false, r.error);
            yield break;
        }
        LoggerHelper.Debug("copy zip getbytes:" + source);
        SafeFile.WriteAllBytes(tarPath, r.bytes);
        LoggerHelper.Debug("copy zip saved :" + source);
        AddUnzipListen();
        new Thread(() => UnzipFile(persistent, sizes)) { IsBackground = true, Name = "unzip" }.Start();
    }

    /// <summary>The unpacking thread's copy of a packaged archive; a failure arrives as "unzip.result" and leaves no copy.</summary>
    private static bool CopyInBlocks(string file, string tarPath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(tarPath)!);
            using (var from = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
            using (var to = new FileStream(tarPath, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                from.CopyTo(to, 1 << 20);
            LoggerHelper.Debug("copy zip saved :" + file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DownResThread.TryDelete(tarPath);
            EventDispatcher.DispatchEventMainThread(ZipHelper.UNZIP_RESULT, [false, e.Message]);
            return false;
        }
    }

    public IEnumerator CopyTargetFile(string origPath, string tarPath)
    {
        var r = RequestLocal(origPath);
        yield return r;
        if (r.error != null) yield break;
        try { SafeFile.WriteAllBytes(tarPath, r.bytes); }
        catch (IOException e) { LoggerHelper.Warning("copy " + origPath + " failed:" + e.Message); }
    }

    public void AddUnzipListen()
    {
        RemoveUnzipListen();
        _unzipResult.Add(FoundationEvents.UIEventType.UNZIP_RESULT.Listen(OnUnzipCB));
    }

    public void RemoveUnzipListen()
    {
        _unzipResult.Clear();
    }

    /// <summary>The unpacking thread: every outcome, a failure half-way included, arrives as "unzip.result".</summary>
    public void UnzipFile() => UnzipFile(_seams.PersistentPath(), PackagedDataSizes());

    /// <summary>
    /// The sizes the packaged data list gives its files (id → bytes): the archive holds these files and may unpack to
    /// no more. Null, with a warning, when the list cannot be read (the process-wide limit then holds).
    /// </summary>
    private Dictionary<string, long>? PackagedDataSizes()
    {
        try
        {
            if (_seams.ReadPackageFile("ver_data.dat") is not { } list)
            {
                LoggerHelper.Warning("unzip: no packaged ver_data.dat; the archive is bounded by the process-wide limit only");
                return null;
            }
            var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
            VerList.walkVerData(list, d => sizes[d.id] = d.len);
            return sizes;
        }
        catch (InvalidDataException e)
        {
            LoggerHelper.Warning("unzip: the packaged ver_data.dat does not read (" + e.Message + "); the archive is bounded by the process-wide limit only");
            return null;
        }
    }

    /// <summary>The unpacking into <paramref name="per"/>, the client's persistent folder taken when the thread was made.</summary>
    private static void UnzipFile(string per, IReadOnlyDictionary<string, long>? sizes)
    {
        var zip = per + "/res.zip";
        try
        {
            LoggerHelper.Debug("start unzip");
            if (sizes != null) ZipHelper.UnZipFile(zip, per, sizes);
            else ZipHelper.UnZipFile(zip, per);
            LoggerHelper.Debug("end unzip");
        }
        catch (Exception e)
        {
            EventDispatcher.DispatchEventMainThread(ZipHelper.UNZIP_RESULT, [false, e.Message]);
        }
        DownResThread.TryDelete(zip);
        LoggerHelper.Debug("end delete");
    }

    public void OnUnzipCB(bool ok, string? error)
    {
        LoggerHelper.Debug("copy zip success");
        RemoveUnzipListen();
        if (ok)
        {
            Result(ResUpdateResultType.UNZIP, true, "");
            return;
        }
        errorCode = error ?? "";
        Result(ResUpdateResultType.UNZIP, false, errorCode);
    }
}
