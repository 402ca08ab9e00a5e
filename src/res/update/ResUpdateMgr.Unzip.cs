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
        var address = FileUtilNew.AdjustWWWUrl(ResLinks.PackagePath());
        zipFilePath = address + "/res.zip";
        StartStep(ResUpdateResultType.UNZIP, CopyZipFile(zipFilePath, ResLinks.PersistentPath() + "/res.zip"));
        StartCoroutine(CopyTargetFile(address + "/texture/loadingUI/jorvshare.jpg", ResLinks.PersistentPath() + "/jorvshare.jpg"));
    }

    public IEnumerator CopyZipFile(string source, string tarPath)
    {
        LoggerHelper.Debug("copy zip start:" + source);
        var r = RequestLocal(source);
        yield return r;
        if (r.error != null)
        {
            SendResult(ResUpdateResultType.UNZIP, false, r.error);
            yield break;
        }
        LoggerHelper.Debug("copy zip getbytes:" + source);
        SafeFile.WriteAllBytes(tarPath, r.bytes);
        LoggerHelper.Debug("copy zip saved :" + source);
        AddUnzipListen();
        var persistent = ResLinks.PersistentPath();
        new Thread(() => UnzipFile(persistent)) { IsBackground = true, Name = "unzip" }.Start();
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
    public void UnzipFile() => UnzipFile(ResLinks.PersistentPath());

    /// <summary>The unpacking into <paramref name="per"/>, the client's persistent folder taken when the thread was made.</summary>
    private static void UnzipFile(string per)
    {
        var zip = per + "/res.zip";
        try
        {
            LoggerHelper.Debug("start unzip");
            ZipHelper.UnZipFile(zip, per);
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
            SendResult(ResUpdateResultType.UNZIP, true, "");
            return;
        }
        errorCode = error ?? "";
        SendResult(ResUpdateResultType.UNZIP, false, errorCode);
    }
}
