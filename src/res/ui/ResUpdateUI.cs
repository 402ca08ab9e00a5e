using System.Globalization;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Links;
using Zv.Res.Update;

namespace Zv.Res.UI;

/// <summary>
/// The update screen's logic: asks the updater for one step at a time ("require.resupdate", dispatched at once),
/// chooses the next step from each "resupdate.result", shows status, percent and progress through its view, offers
/// the retry box on a failure and reports unpacking and download outcomes to the SDK bridge. Calls <see cref="OnReady"/>
/// once the update has succeeded.
/// </summary>
public class ResUpdateUI : Behaviour
{
    public enum Status { None = 0, Init = 1, CheckVer = 2, CheckUnzip = 3, Unzipping = 4, UpdateVer = 5, CheckHotURL = 6, CheckHot = 7, GetDownloadSize = 8, Downloading = 9, Success = 10, Fail = 11 }

    [Saved] public ResUpdateTipsUI? tipsBox;
    [Saved] public ResUpdateTwoBtnUI? tipsBox2;
    [Saved] public RepairAppAlertUI? RepairAppAlertUI;
    /// <summary>The window's first background picture; the start-up sets it from the package's loading picture.</summary>
    [Saved] public Zv.Engine.UI.Image? bg1;
    /// <summary>The window's second background picture, drawn over the first.</summary>
    [Saved] public Zv.Engine.UI.Image? bg2;
    /// <summary>Opens the repair confirmation; wired only when the window has both.</summary>
    [Saved] public Zv.Engine.UI.Button? RepairAppBtn;
    /// <summary>What the screen draws through; a window tree's own view beside the screen when none is set.</summary>
    public IResUpdateView? view;
    public Status checkStatus { get; private set; }
    public Action? OnReady;
    public bool isShowInit;
    public bool isShowUnzipRate;
    public float unzipRate;
    public float showInitProgress;
    private readonly ListenerSet _listeners = new();
    private readonly UpdateProgress _progress = new();

    /// <summary>What the screen wrote to the engine's log (the download size line).</summary>
    public static Action<string> EngineLog { get => ResSeams.Current.EngineLog; set => ResSeams.Current.EngineLog = value; }

    // The seams of the client that made the screen (the platform's auditing and no-update answers).
    private ResSeams _seams = null!;

    protected override void Awake()
    {
        view ??= GetComponent<IResUpdateView>();
        _seams = ResSeams.Current;
    }

    protected override void Start()
    {
        if (view != null)
        {
            view.progressValue = 0;
            view.tipsText = view.updateTipsText = view.progressNumText = "";
        }
        isShowInit = isShowUnzipRate = false;
        showInfo("", 0);
        tipsBox?.Hide();
        tipsBox2?.Hide();
        if (RepairAppBtn != null && RepairAppAlertUI != null) RepairAppBtn.onClick.AddListener(OnRepairAppBtn);
    }

    /// <summary>The repair button: opens the repair confirmation when the screen has one.</summary>
    public void OnRepairAppBtn() => RepairAppAlertUI?.Show();

    public void StartCheck() => ChangeStatus(Status.Init);

    public void StartShowInit()
    {
        showInitProgress = 0;
        isShowInit = true;
    }

    public void ShowMessageBox(string info, MessageBoxEvent? okEvent, MessageBoxEvent? cancelEvent) => tipsBox?.Show(info, okEvent);

    public void ShowMessageBoxTwoBtn(string info, MessageBoxEvent? okEvent, MessageBoxEvent? cancelEvent) => tipsBox2?.Show(info, okEvent, cancelEvent);

    public void showInfo(string text, float fraction)
    {
        if (view == null) return;
        if (_seams.Platform.isAuditing == "0")
        {
            view.updateTipsText = ResUpdateMgr.GetCheckVersionTranslate(text);
            view.progressVisible = true;
            view.progressValue = fraction;
            view.progressNumText = (fraction * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        }
        else
        {
            view.updateTipsText = "";
            view.progressNumText = "";
            view.progressVisible = false;
        }
    }

    /// <summary>
    /// Shows a report of <paramref name="step"/> unless it would take the display back (<see cref="UpdateProgress"/>):
    /// an earlier step, a label the step has left, or a lower fraction of the same label (the highest so far shows).
    /// </summary>
    private void Show(Status step, string text, float fraction)
    {
        if (_progress.Report((int)step, text, fraction)) showInfo(_progress.Label, _progress.Fraction);
    }

    private static void Require(int step) => FoundationEvents.ResEventType.REQUIRE_RESUPDATE.Raise(step);

    public void ChangeStatus(Status status)
    {
        checkStatus = status;
        switch (status)
        {
            case Status.Init:
                _progress.Restart();
                Show(Status.Init, "准备启动游戏", 0);
                _listeners.Clear();
                _listeners.Add(FoundationEvents.ResEventType.RESUPDATE_RESULT.Listen(OnResUpdateResult));
                ResUpdateMgr.Instance.OnInit();
                ChangeStatus(Status.CheckVer);
                break;
            case Status.CheckVer:
                Show(Status.CheckVer, "正在检查版本", 0);
                Require(ResUpdateResultType.CHECK_VER);
                break;
            case Status.CheckUnzip:
                Show(Status.CheckUnzip, "正在检查本地版本", 0);
                Require(ResUpdateResultType.CHECK_UNZIP);
                break;
            case Status.Unzipping:
                Show(Status.Unzipping, "正在解压缩资源，不消耗流量", 0);
                isShowUnzipRate = true;
                Require(ResUpdateResultType.UNZIP);
                break;
            case Status.UpdateVer:
                Show(Status.UpdateVer, "正在更新版本信息", 0);
                Require(ResUpdateResultType.UPDATE_VER);
                break;
            case Status.CheckHotURL:
                ChangeStatus(_seams.Platform.noUpdate ? Status.Success : Status.CheckHot);
                break;
            case Status.CheckHot:
                Show(Status.CheckHot, "正在检查热更新", 0);
                Require(ResUpdateResultType.CHECK_HOT);
                break;
            case Status.GetDownloadSize:
                Require(ResUpdateResultType.GET_DOWNLOAD_SIZE);
                break;
            case Status.Downloading:
                Show(Status.Downloading, "正在下载热更新", 0);
                Require(ResUpdateResultType.DOWNLOADING);
                break;
            case Status.Success:
                OnSuccess();
                break;
            case Status.Fail:
                Zv.Config.Sqlite.DBManager.Dispose();
                break;
        }
    }

    public void OnResUpdateResult(int type, bool? result, object? message, object? extra)
    {
        if (result is not bool ok) return;
        SendExtData(type, ok);
        if (!ok)
        {
            // The player reads what failed; the failure's detail (an exception's words, a path on the device) is logged.
            LoggerHelper.Warning("update step " + type + " failed: " + message);
            ShowMessageBox(ResUpdateMgr.PlayerText(message as string), () =>
            {
                _progress.Restart();
                ChangeStatus(Status.CheckVer);
            }, null);
            return;
        }
        switch (type)
        {
            case ResUpdateResultType.CHECK_VER: ChangeStatus(Status.CheckUnzip); break;
            case ResUpdateResultType.CHECK_UNZIP: ChangeStatus(extra is true ? Status.Unzipping : Status.CheckHotURL); break;
            case ResUpdateResultType.UNZIP:
                isShowUnzipRate = false;
                ChangeStatus(Status.UpdateVer);
                break;
            case ResUpdateResultType.UPDATE_VER: ChangeStatus(Status.CheckHotURL); break;
            case ResUpdateResultType.CHECK_HOT:
                EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_OSSEL_EXT_DATA, ["connectCDN"]);
                ChangeStatus(extra is true ? Status.GetDownloadSize : Status.Downloading);
                break;
            case ResUpdateResultType.GET_DOWNLOAD_SIZE:
                var bytes = extra is long l ? l : 0;
                if (bytes != 0)
                {
                    EngineLog("下载热更新容量：" + bytes.ToString(CultureInfo.InvariantCulture) + "b");
                    ChangeStatus(Status.Downloading);
                }
                else ChangeStatus(Status.Success);
                break;
            case ResUpdateResultType.DOWNLOADING: ChangeStatus(Status.Success); break;
            case ResUpdateResultType.DOWNLOAD_RATE: Show(checkStatus, message as string ?? "", extra is float f ? f : 0); break;
        }
    }

    private void OnSuccess()
    {
        _listeners.Clear();
        Require(ResUpdateResultType.SAVE_VER_INFO);
        OnReady?.Invoke();
    }

    /// <summary>Reports unpacking and download outcomes (and failures of the other update steps) to the SDK bridge.</summary>
    public static void SendExtData(int type, bool ok)
    {
        string first, second, category;
        switch (type)
        {
            case ResUpdateResultType.UNZIP: (first, second, category) = ("uncompressResult", "uncompress_result", "3"); break;
            case ResUpdateResultType.DOWNLOADING: (first, second, category) = ("hotUpdateResult", "hotupdate_result", "5"); break;
            case ResUpdateResultType.UPDATE_VER or ResUpdateResultType.CHECK_HOT or ResUpdateResultType.GET_DOWNLOAD_SIZE or ResUpdateResultType.DOWNLOAD_RATE:
                if (ok) return;
                (first, second, category) = ("hotUpdateResult", "hotupdate_result", "5");
                break;
            default: return;
        }
        var outcome = ok ? "ok" : "fail";
        FoundationEvents.SDKEventType.SDK_EVENT_OSSEL_EXT_DATA.RaiseMainThread(first, "phylum", category, "classfield", outcome);
        FoundationEvents.SDKEventType.SDK_EVENT_NEW_EXT_DATA.RaiseMainThread(second, "PHYLUM", category, "CLASSFIELD", outcome);
    }

    protected override void Update()
    {
        if (isShowInit)
        {
            if (showInitProgress < 1)
            {
                showInitProgress = Math.Min(1, showInitProgress + Time.deltaTime * 2);
                Show(Status.Success, "正在初始化，不消耗流量", showInitProgress);
            }
        }
        else if (isShowUnzipRate && unzipRate < 1)
        {
            unzipRate = Math.Min(1, unzipRate + Time.deltaTime * 2);
            Show(Status.Unzipping, "解压中,不消耗流量", unzipRate);
        }
    }

    protected override void OnDestroy() => _listeners.Clear();
}
