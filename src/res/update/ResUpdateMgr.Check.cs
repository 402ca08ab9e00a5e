using System.Collections;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Ver;

namespace Zv.Res.Update;

public sealed partial class ResUpdateMgr
{
    /// <summary>Splits "md5,version"; packaged and local values are trimmed. False with fewer than two parts.</summary>
    private static bool ParseInfo(string text, out string md5, out string ver)
    {
        var parts = text.Split(',');
        md5 = ver = "";
        if (parts.Length < 2) return false;
        md5 = parts[0].Trim();
        ver = parts[1].Trim();
        return true;
    }

    /// <summary>Step 1: the packaged and the local version information.</summary>
    public IEnumerator CheckVer()
    {
        var r = RequestLocal(insideVerDataInfoPath);
        yield return r;
        if (r.error != null)
        {
            errorCode = T("读取内部ver_data.info失败：") + r.error;
            Result(ResUpdateResultType.CHECK_VER, false, errorCode);
            yield break;
        }
        insiderDataVerStr = r.text;
        if (ParseInfo(r.text, out var m, out var v)) { insiderDataMd5 = m; insiderDataVer = v; }

        r = RequestLocal(insideVerResInfoPath);
        yield return r;
        if (r.error != null)
        {
            errorCode = T("读取内部ver_res.info失败：") + r.error;
            Result(ResUpdateResultType.CHECK_VER, false, errorCode);
            yield break;
        }
        insiderResVerStr = r.text;
        if (ParseInfo(r.text, out m, out v)) { insiderResMd5 = m; insiderResVer = v; }

        if (File.Exists(localVerDataInfoPath))
        {
            r = RequestLocal(FileUtilNew.AdjustWWWUrl(localVerDataInfoPath));
            yield return r;
            if (r.error == null && ParseInfo(r.text, out m, out v)) { localDataMd5 = m; localDataVer = v; }
        }
        if (File.Exists(localVerResInfoPath))
        {
            r = RequestLocal(FileUtilNew.AdjustWWWUrl(localVerResInfoPath));
            yield return r;
            if (r.error == null && ParseInfo(r.text, out m, out v)) { localResMd5 = m; localResVer = v; }
        }
        Result(ResUpdateResultType.CHECK_VER, true, "");
    }

    /// <summary>Step 2: whether the first-start archive must be unpacked.</summary>
    public void OnCheckUnzip()
    {
        bool need = localResVer.Length == 0 || localDataVer.Length == 0
                    || VersionText.IsNewer(insiderResVer, localResVer) || VersionText.IsNewer(insiderDataVer, localDataVer);
        Result(ResUpdateResultType.CHECK_UNZIP, true, "", need);
    }

    /// <summary>Enters the packaged list "ver_" + name + ".dat" into the version database.</summary>
    public IEnumerator ExtractOrig(string verName)
    {
        var r = RequestLocal(FileUtilNew.AdjustWWWUrl(_seams.PackagePath() + "/ver_" + verName + ".dat"));
        yield return r;
        if (r.error != null)
        {
            errorCode = "failed to load dat:" + r.error;
            yield break;
        }
        try
        {
            GetExtractList(r.bytes);
            Ver.Save();
        }
        catch (Exception e) when (e is not UpdateKilled)
        {
            LoggerHelper.Error("get extract:" + e.Message, false);
        }
    }

    /// <summary>
    /// Walks a packaged list and enters a copy of every record with the location its type gives. A data file
    /// counts as unpacked only when the file is there with the listed checksum; otherwise it is fetched from the
    /// delivery network like any changed file.
    /// </summary>
    public List<VerData> GetExtractList(byte[] data)
    {
        var list = new List<VerData>();
        var mgr = Ver;
        VerList.walkVerData(data, shared =>
        {
            var d = shared.clone();
            d.pos = d.tp switch
            {
                ResType.DATA => LocalFileMatches(d) ? ResPos.LOCAL : ResPos.REMOTE_DATA,
                ResType.MODEL_DOWN => ResPos.REMOTE_RES,
                ResType.UI_DOWM => ResPos.REMOTE_DATA,
                _ => ResPos.ORIG,
            };
            if (d.tp == ResType.DATA && d.pos != ResPos.LOCAL) LoggerHelper.Warning("unpacked file missing or changed, fetched again:" + d.id);
            if (mgr.UpdateVerDb(d)) list.Add(d);
        });
        return list;
    }

    private static bool LocalFileMatches(VerData d)
    {
        var p = DownResThread.LocalFile(d);
        return p != null && File.Exists(p) && Md5Digest.OfFile(p) == d.ck;
    }

    /// <summary>Step 4: takes over the packaged lists and version information.</summary>
    public IEnumerator UpdateVerFun()
    {
        yield return ExtractOrig("data");
        SaveFile(localVerDataInfoPath, insiderDataVerStr);
        localDataVer = insiderDataVer;
        localDataMd5 = insiderDataMd5;
        yield return ExtractOrig("res");
        SaveFile(localVerResInfoPath, insiderResVerStr);
        localResVer = insiderResVer;
        localResMd5 = insiderResMd5;
        Result(ResUpdateResultType.UPDATE_VER, true, "");
    }

    /// <summary>Step 5: compares with the delivery network and downloads changed lists (three attempts on successive roots).</summary>
    public void CheckHot()
    {
        FoundationEvents.SDKEventType.SDK_EVENT_NEW_EXT_DATA.RaiseMainThread("hotupdate", "PHYLUM", "4", "CLASSFIELD", "start");
        StartStep(ResUpdateResultType.CHECK_HOT, StartCheckHot());
    }

    public IEnumerator StartCheckHot()
    {
        isCheckHotSuccess = false;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // Each attempt judges itself: a failure text of an earlier attempt must not fail this one.
            errorCode = "";
            yield return checkVerFile();
            if (isCheckHotSuccess)
            {
                CheckDelVer();
                Result(ResUpdateResultType.CHECK_HOT, true, "", needDownLoad);
                yield break;
            }
            _seams.Cdn.ChangeCdnRoot();
        }
        Result(ResUpdateResultType.CHECK_HOT, false, T("获取资源列表失败") + errorCode);
    }

    public IEnumerator checkVerFile()
    {
        Ver.PrepareDb2();
        yield return checkVerFileFun();
    }

    /// <summary>
    /// Requests an address and checks it once a pass while it is not done, for at most <see cref="MAX_WAIT_CNT"/>
    /// drawn frames (ten seconds at the start's 30 frames a second); null after a time-out. The bound counts drawn
    /// frames, not passes: while the start hurries, the loop runs several undrawn passes a drawn frame, and a count
    /// of passes gave a slow server a tenth of the time.
    /// </summary>
    private IEnumerator RequestLimited(string address, Action<HttpRequest?> done)
    {
        var r = Request(address);
        int from = Time.drawnFrameCount;
        while (!r.isDone && Time.drawnFrameCount - from < MAX_WAIT_CNT) yield return null;
        if (!r.isDone)
        {
            r.Dispose();
            done(null);
        }
        else done(r);
    }

    /// <summary>
    /// Reads a network information file, waiting for it as a list download waits (<see cref="RequestLimited"/>): a
    /// server that never answers cannot hold the start for ever, and after the time-out the previous values stay and
    /// the attempt goes on. Of an answer, only "md5,version" with a 32-digit lower-case checksum and a version is
    /// taken: an error status, a comma-less answer or an error page fails the attempt instead of passing for
    /// "nothing new". A third part is the release's signature of the list (empty without one).
    /// </summary>
    private IEnumerator ReadRemoteInfo(string address, Action<string, string, string> take, Action fail)
    {
        HttpRequest? r = null;
        yield return RequestLimited(address, x => r = x);
        if (r is null)
        {
            LoggerHelper.Warning("load ver file timeout, previous versions kept,file:" + address);
            yield break;
        }
        if (r.error != null)
        {
            LoggerHelper.Error("load ver file error:" + r.error + ",file:" + address, false);
            errorCode = r.error;
            fail();
            yield break;
        }
        var parts = r.text.Split(',');
        if (parts.Length < 2 || !VerData.IsHex32(parts[0]) || parts[1].Length == 0 || parts[1].Length > 64 || parts[1].Any(char.IsWhiteSpace))
        {
            LoggerHelper.Error("load ver file error:malformed answer,file:" + address, false);
            errorCode = "bad version info:" + address;
            fail();
            yield break;
        }
        take(parts[0], parts[1], parts.Length > 2 ? parts[2] : "");
    }

    public IEnumerator checkVerFileFun()
    {
        bool failed = false;
        yield return ReadRemoteInfo(_seams.Cdn.resBaseUrl + "/ver_res.info?tm=" + ResClock.FileTimeNow(),
            (m, v, sig) => { remoteResMd5 = m; remoteResVer = v; remoteResSig = sig; }, () => failed = true);
        if (failed) yield break;
        yield return ReadRemoteInfo(_seams.Cdn.dataBaseUrl + "/ver_data.info?tm=" + ResClock.FileTimeNow(),
            (m, v, sig) => { remoteDataMd5 = m; remoteDataVer = v; remoteDataSig = sig; }, () => failed = true);
        if (failed) yield break;

        needDownLoad = false;
        if (VersionText.IsNewer(remoteDataVer, localDataVer) && remoteDataMd5 != localDataMd5)
        {
            needDownLoad = true;
            yield return DownVerFile(_seams.Cdn.dataBaseUrl, "ver_data", remoteDataMd5, ResPos.REMOTE_DATA, () => failed = true);
        }
        if (failed || errorCode.Length > 0) yield break;
        if (VersionText.IsNewer(remoteResVer, localResVer) && remoteResMd5 != localResMd5)
        {
            needDownLoad = true;
            yield return DownVerFile(_seams.Cdn.resBaseUrl, "ver_res", remoteResMd5, ResPos.REMOTE_RES, () => failed = true);
        }
        if (!failed && errorCode.Length == 0) isCheckHotSuccess = true;
    }

    /// <summary>
    /// Downloads one list, checks it against the information's checksum (and, with a release key, its signature:
    /// an unsigned or wrongly signed list fails the attempt with "signature error:"), applies it and keeps it.
    /// </summary>
    public IEnumerator DownVerFile(string baseUrl, string verName, string remoteMd5, ResPos remoteType, Action fail)
    {
        HttpRequest? r = null;
        yield return RequestLimited(baseUrl + "/" + verName + ".dat?tm=" + ResClock.FileTimeNow(), x => r = x);
        if (r is null || r.error != null)
        {
            errorCode = r?.error ?? "timeout:" + verName + ".dat";
            fail();
            yield break;
        }
        var bytes = r.bytes;
        var localPath = _seams.PersistentPath() + "/" + verName + ".dat";
        if (Md5Digest.OfBytes(bytes) != remoteMd5)
        {
            errorCode = "MD5 error:" + localPath;
            fail();
            yield break;
        }
        if (_seams.VersionListKey.Length > 0
            && !VerListSignature.Verify(_seams.VersionListKey, bytes, verName == "ver_data" ? remoteDataSig : remoteResSig))
        {
            LoggerHelper.Error("ver list " + verName + " refused: not signed with the release key", false);
            errorCode = "signature error:" + localPath;
            fail();
            yield break;
        }
        if (Ver.GetVerDataCount() == 0) yield return ExtractOrig(verName["ver_".Length..]);
        UpdateChangeFile(bytes, remoteType);
        if (!SaveFile(localPath, bytes))
        {
            errorCode = "save file error:" + localPath;
            fail();
        }
    }

    /// <summary>Applies a downloaded list: every changed record is put into the version database at the list's remote location.</summary>
    public void UpdateChangeFile(byte[] data, ResPos remoteType)
    {
        var mgr = Ver;
        try
        {
            VerList.walkVerData(data, d =>
            {
                Add2HotVerDict(d.id, d.ck, remoteType);
                if (d.id == dbhash) return;
                var cur = mgr.GetVerDataById(d.id);
                if (cur != null && cur.ck == d.ck && (cur.pos == ResPos.ORIG || (cur.pos == ResPos.LOCAL && LocalFilePresent(cur)))) return;
                var copy = d.clone();
                copy.pos = remoteType;
                mgr.UpdateVerDb(copy);
            });
        }
        catch (Exception e) when (e is not UpdateKilled)
        {
            LoggerHelper.Error("error:" + e.Message, false);
        }
        mgr.Save();
    }

    /// <summary>A record kept as local stays so only while its file is there with the listed size.</summary>
    private static bool LocalFilePresent(VerData d)
    {
        var p = DownResThread.LocalFile(d);
        return p != null && File.Exists(p) && new FileInfo(p).Length == d.len;
    }

    public void Add2HotVerDict(string id, string ck, ResPos remoteType)
    {
        if (remoteType == ResPos.REMOTE_RES) (resHotVerDict ??= new(StringComparer.Ordinal))[id] = ck;
        else if (remoteType == ResPos.REMOTE_DATA) (dataHotVerDict ??= new(StringComparer.Ordinal))[id] = ck;
    }

    /// <summary>Deletes the records of files that the downloaded lists no longer hold.</summary>
    public void CheckDelVer()
    {
        if (dataHotVerDict is null && resHotVerDict is null) return;
        var mgr = Ver;
        var del = new List<string>();
        foreach (var (id, d) in mgr.GetVerDataList())
        {
            switch (d.tp)
            {
                case ResType.DATA or ResType.DATA_UPDATE or ResType.LUA or ResType.UI:
                    if (dataHotVerDict != null && !dataHotVerDict.ContainsKey(id)) del.Add(id);
                    break;
                case ResType.MODEL_INIT or ResType.MODEL_DOWN:
                    if (resHotVerDict != null && !resHotVerDict.ContainsKey(id)) del.Add(id);
                    break;
            }
        }
        foreach (var id in del) mgr.DelVerById(id);
        mgr.Save();
        dataHotVerDict = null;
        resHotVerDict = null;
    }

    /// <summary>Writes a whole file safely (temporary file, flush, rename); false after logging a failure.</summary>
    public static bool SaveFile(string fn, byte[] data)
    {
        try
        {
            SafeFile.WriteAllBytes(fn, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoggerHelper.Error("save file " + fn + " error:" + e.Message, false);
            return false;
        }
    }

    private static bool SaveFile(string fn, string text) => SaveFile(fn, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Step 9: stores the network versions as local once their download went through; saves the version database.</summary>
    public void SaveVerInfo()
    {
        Ver.Save();
        if (!needDownLoad) return;
        SaveFile(localVerResInfoPath, remoteResMd5 + "," + remoteResVer);
        SaveFile(localVerDataInfoPath, remoteDataMd5 + "," + remoteDataVer);
        localResVer = remoteResVer;
        localResMd5 = remoteResMd5;
        localDataVer = remoteDataVer;
        localDataMd5 = remoteDataMd5;
    }
}
