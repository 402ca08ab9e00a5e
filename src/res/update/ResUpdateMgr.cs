using System.Collections;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Ver;

namespace Zv.Res.Update;

/// <summary>
/// The start-up updater: nine numbered steps, each asked for on the bus ("require.resupdate" [step]) and answered
/// with "resupdate.result" [type, success, text(, value)] queued for the main thread. It never chooses the next
/// step itself; the update screen does. A component on the persistent object "ResUpdateMgr", one per client (a part
/// of its context). Its download, merge and unpacking threads are given the client's version database, seams and
/// timing when they start.
/// </summary>
public sealed partial class ResUpdateMgr : Behaviour, IDisposable
{
    public const string REQUIRE_RESUPDATE = ResEventType.REQUIRE_RESUPDATE;
    public const string RESUPDATE_RESULT = ResEventType.RESUPDATE_RESULT;
    public const int MAX_WAIT_CNT = 300;

    /// <summary>The configuration database's file id (the version database's own figure).</summary>
    public static string dbhash => VerMgr.dbhash;

    // The client's resource seams, taken when the updater is bound to its client, and that client (the download
    // workers run in it, and it keeps the threads they start).
    private ResSeams _seams = null!;
    private ClientContext _client = null!;
    private EventBus _bus = null!;

    // The version database and the clock of the client the updater is bound to (the database is made anew after a
    // repair, so it is asked for each time), and what forgets the updater there once its object is destroyed.
    private Func<VerMgr> _ver = null!;
    private Func<TimeCtrl> _clock = null!;
    private Action<ResUpdateMgr>? _forget;
    private VerMgr Ver => _ver();
    private TimeCtrl Clock => _clock();

    private readonly ListenerSet _requests = new();
    private readonly ListenerSet _unzipResult = new();
    public int initStatus { get; private set; }
    private string errorCode = "";
    private volatile bool isStop;

    public string insideVerDataInfoPath = "", insideVerResInfoPath = "", localVerDataInfoPath = "", localVerResInfoPath = "";
    public string insiderDataVer = "", insiderResVer = "", insiderDataMd5 = "", insiderResMd5 = "", insiderDataVerStr = "", insiderResVerStr = "";
    public string localDataVer = "", localResVer = "", localDataMd5 = "", localResMd5 = "";
    public string remoteDataVer = "", remoteResVer = "", remoteDataMd5 = "", remoteResMd5 = "";

    /// <summary>The release's signatures of the network lists, from their information files (empty when unsigned).</summary>
    public string remoteDataSig = "", remoteResSig = "";
    public bool isCheckHotSuccess, needDownLoad;
    internal Dictionary<string, string>? resHotVerDict, dataHotVerDict;

    /// <summary>The current client's updater; made (on the object "ResUpdateMgr" of the current loop) when it has none or its object was destroyed.</summary>
    public static ResUpdateMgr Instance
    {
        get
        {
            var context = ClientContext.Current;
            if (context.Find<ResUpdateMgr>() is { } live)
            {
                if (!live.IsNullOrDestroyed()) return live;
                context.Set<ResUpdateMgr>(null);
            }
            return context.Get<ResUpdateMgr>();
        }
    }

    /// <summary>The updater component of the persistent object "ResUpdateMgr", both made when there is none; <see cref="Bind"/> it to its client.</summary>
    public static ResUpdateMgr OnPersistentObject()
    {
        var go = GameObject.Find("ResUpdateMgr");
        if (go is null)
        {
            go = new GameObject("ResUpdateMgr");
            DontDestroyOnLoad(go);
        }
        return go.GetComponent<ResUpdateMgr>() ?? go.AddComponent<ResUpdateMgr>();
    }

    /// <summary>
    /// Binds the updater to its client: its seams, readers of its version database and server clock, and
    /// <paramref name="forget"/>, which takes it out of its client once its object is destroyed.
    /// </summary>
    public ResUpdateMgr Bind(ClientContext client, ResSeams seams, Func<VerMgr> ver, Func<TimeCtrl> clock, Action<ResUpdateMgr> forget)
    {
        _client = client;
        _bus = client.Get<EventBus>();
        _seams = seams;
        _ver = ver;
        _clock = clock;
        _forget = forget;
        return this;
    }

    /// <summary>Whether the current client has an updater (without creating one).</summary>
    public static bool HasInstance => ClientContext.Current.Find<ResUpdateMgr>() is { } m && !m.IsNullOrDestroyed();

    public string ErrorCode
    {
        get => errorCode;
        set => errorCode = value ?? "";
    }

    public void OnInit()
    {
        AddResUpdateListen();
        InitPath();
        InitVer();
        RecoverConfigDb();
        Ver.PrepareDb2();
    }

    public void AddResUpdateListen()
    {
        RemoveResUpdateListen();
        _requests.Add(FoundationEvents.ResEventType.REQUIRE_RESUPDATE.Listen(OnRequireResupdate));
        isStop = false;
    }

    public void RemoveResUpdateListen()
    {
        _requests.Clear();
    }

    public void InitPath()
    {
        var pkg = _seams.PackagePath();
        insideVerDataInfoPath = FileUtilNew.AdjustWWWUrl(pkg + "/ver_data.info");
        insideVerResInfoPath = FileUtilNew.AdjustWWWUrl(pkg + "/ver_res.info");
        var per = _seams.PersistentPath();
        localVerDataInfoPath = per + "/ver_data.info";
        localVerResInfoPath = per + "/ver_res.info";
    }

    public void InitVer()
    {
        insiderDataVer = insiderResVer = localDataVer = localResVer = "";
    }

    public void OnRequireResupdate(int step)
    {
        initStatus = step;
        LoggerHelper.Debug("OnRequireResupdate " + step);
        switch (step)
        {
            case ResUpdateResultType.CHECK_VER: OnChckeVer(); break;
            case ResUpdateResultType.CHECK_UNZIP: Guarded(step, OnCheckUnzip); break;
            case ResUpdateResultType.UNZIP: Guarded(step, OnUnzip); break;
            case ResUpdateResultType.UPDATE_VER: OnUpdateVer(); break;
            case ResUpdateResultType.CHECK_HOT: Guarded(step, CheckHot); break;
            case ResUpdateResultType.GET_DOWNLOAD_SIZE: Guarded(step, GetDownloadSize); break;
            case ResUpdateResultType.DOWNLOADING: StartDownLoad(); break;
            case ResUpdateResultType.SAVE_VER_INFO: Guarded(0, SaveVerInfo); break;
        }
    }

    /// <summary>Starts the version check (step 1) without a request.</summary>
    public void OnChckeVer() => StartStep(ResUpdateResultType.CHECK_VER, CheckVer());

    /// <summary>Starts writing the packaged version information as local (step 4) without a request.</summary>
    public void OnUpdateVer() => StartStep(ResUpdateResultType.UPDATE_VER, UpdateVerFun());

    /// <summary>Starts the download of the pending files (step 7) without a request.</summary>
    public void StartDownLoad() => StartStep(ResUpdateResultType.DOWNLOADING, DownRemoteFile());

    /// <summary>Builds the result and queues it for the main thread, from any thread.</summary>
    public static void SendResult(int resultType, bool isSuccess, string errorCode, object? param = null) =>
        EventDispatcher.DispatchEventMainThread(RESUPDATE_RESULT, ResultArgs(resultType, isSuccess, errorCode, param));

    // The steps' own results go on the bound client's bus.
    private void Result(int resultType, bool isSuccess, string errorCode, object? param = null) =>
        _bus.DispatchEventMainThread(RESUPDATE_RESULT, ResultArgs(resultType, isSuccess, errorCode, param));

    private static object?[] ResultArgs(int resultType, bool isSuccess, string errorCode, object? param) =>
        param is null ? [resultType, isSuccess, errorCode] : [resultType, isSuccess, errorCode, param];

    public static string GetCheckVersionTranslate(string text) => ResLinks.Platform.GetVersonTranslate(text);

    private string T(string text) => _seams.Platform.GetVersonTranslate(text);

    /// <summary>The leads of the failure texts, each followed in a result by what failed (an exception's words, a request's error, a path on the device).</summary>
    private static readonly string[] FailureLeads = ["读取内部ver_data.info失败：", "读取内部ver_res.info失败：", "获取资源列表失败", "更新失败：", "资源下载失败,请检查网络"];

    /// <summary>
    /// What a box shows the player of a failed result: its translated lead without what follows it
    /// ("获取资源列表失败"), or "更新失败" for a text without one (an unpacking's own error).
    /// </summary>
    public static string PlayerText(string? failure)
    {
        foreach (var lead in FailureLeads)
        {
            var t = GetCheckVersionTranslate(lead);
            if (failure != null && failure.StartsWith(t, StringComparison.Ordinal)) return t.TrimEnd('：');
        }
        return GetCheckVersionTranslate("更新失败：").TrimEnd('：');
    }

    /// <summary>Runs a step at once; a failure is logged and answered with a failed result (none for step 9).</summary>
    private void Guarded(int step, Action body)
    {
        try { body(); }
        catch (Exception e) when (e is not UpdateKilled)
        {
            LoggerHelper.Error("resupdate step " + step + " error:" + e.Message, false);
            if (step > 0) Result(step, false, T("更新失败：") + e.Message);
        }
    }

    /// <summary>Starts a per-frame step routine whose failures are answered with a failed result instead of stopping it silently.</summary>
    private void StartStep(int step, IEnumerator body) => StartCoroutine(Guard(step, body));

    private IEnumerator Guard(int step, IEnumerator body)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = stack.Peek().Current;
            }
            catch (Exception e) when (e is not UpdateKilled)
            {
                LoggerHelper.Error("resupdate step " + step + " error:" + e.Message, false);
                Result(step, false, T("更新失败：") + e.Message);
                yield break;
            }
            if (current is IEnumerator nested) stack.Push(nested);
            else yield return current;
        }
    }

    public void Dispose()
    {
        isStop = true;
        RemoveResUpdateListen();
        RemoveUnzipListen();
        RemoveFinishLoadListen();
        AbortThreads();
    }

    /// <summary>Stops the current client's updater and forgets it (its object stays).</summary>
    public static void DisposeClass()
    {
        if (ClientContext.CurrentOrNull?.Take<ResUpdateMgr>() is { } m && !m.IsNullOrDestroyed()) m.Dispose();
    }

    protected override void OnDestroy()
    {
        Dispose();
        _forget?.Invoke(this);
    }

    /// <summary>Fetches a delivery network address (http or https only), waiting without limit unless given a time-out.</summary>
    private HttpRequest Request(string address, float timeoutSeconds = 0) =>
        Started(HttpRequest.Get(StringTools.UrlEncode(address), timeoutSeconds));

    /// <summary>Reads a local or packaged file ("file://" addresses only) through a web request.</summary>
    private HttpRequest RequestLocal(string address) => Started(HttpRequest.GetLocal(StringTools.UrlEncode(address)));

    private HttpRequest Started(HttpRequest r)
    {
        _seams.RequestStarted?.Invoke(r);
        return r;
    }

    /// <summary>Told of every web request the steps start (tests wait for the answer before they step frames).</summary>
    internal static Action<HttpRequest>? RequestStarted { get => ResSeams.Current.RequestStarted; set => ResSeams.Current.RequestStarted = value; }
}
