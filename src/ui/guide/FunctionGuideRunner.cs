using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.UI.Layer;

namespace Zv.UI.Guide;

/// <summary>
/// Plays one stage of the function-open guide: the stage's steps from the guide table ("openwin", "waitwin", "ui",
/// "auto", "showui"), one check every 100 ms on the handler-keyed timers. A step that is not ready is tried again;
/// the stage ends with "functionguide.end" [stage] when it runs past its last step, when a running step other than
/// "wait" lasts over 10,000 ms, when an awaited message does not come in time, or after 52 failed attempts in a row
/// (logged "新手引导bug，id is-->"). The handler stays on a guided button until it is tapped: a late tap, after the
/// stage ended, still advances the step and, past the last step, announces the stage's end again.
/// An "auto" command without "[" or with coordinates that do not read as integers fails the tick (logged by the
/// timers) and is tried again. Main thread only.
/// </summary>
public sealed class FunctionGuideRunner
{
    public const int MAX_RETRY = 50;
    public const int MAX_CHECK_TIME = 10000;
    public const uint TickMs = 100;
    public const int WindowWaitMs = 500;
    public const int DefaultMessageWaitMs = 5000;
    public const string IndicatorWindow = "Indicator";

    /// <summary>The stages whose steps switch the main view's mode.</summary>
    private static readonly int[] ModeStages = [130, 131, 132, 136, 137, 140];

    private int stageId;
    private List<FunctionOpenGuideConfig> curCfgs = [];
    private int _curStep;
    private bool checking;
    private int _checkStartTm;
    private int _nextCheckTm;
    private int _retryNum;
    private UIButton? targetButton;
    private WaitMsg? _waitmsg;
    private Configs? mCurrentConfigs;
    private BusListener _jumpEnd;
    private bool _playing;

    private readonly UILayer _windows;
    private readonly HandlerTimerService _timers;

    /// <param name="windows">The window stack the steps' windows and buttons are looked up in.</param>
    /// <param name="timers">The client's timer service the steps are checked on.</param>
    public FunctionGuideRunner(UILayer windows, HandlerTimerService timers)
    {
        _windows = windows;
        _timers = timers;
    }

    public int StageId => stageId;

    public int CurStep => _curStep;

    public bool Playing => _playing;

    /// <summary>The awaited bus message of a "waitmsg" step.</summary>
    public sealed class WaitMsg(string msg)
    {
        public bool Check(string m) => m == msg;
    }

    /// <summary>The cached steps of one stage.</summary>
    public sealed class Configs(int stageId, List<FunctionOpenGuideConfig> currentConfigs)
    {
        public int stageId { get; } = stageId;
        public List<FunctionOpenGuideConfig> currentConfigs { get; } = currentConfigs;
    }

    /// <summary>The five steps <see cref="TestConfigs"/> appends to stage 104: their second ids and step texts.</summary>
    private static readonly (int id2, string func)[] s_testSteps =
    [
        (6, "auto.waitmsg[lottery_over,10000]"),
        (7, "showui.false.WingTips"),
        (8, "openwin.WingTips[19122001]"),
        (9, "ui.WingTips.Button_Close"),
        (10, "showui.true"),
    ];

    /// <summary>
    /// A developer's fixture for stage 104 (other stages, and a stage without steps, are left as they are): five copies
    /// of its first step with the second ids 6 to 10, the steps of <see cref="s_testSteps"/> and no open type.
    /// Nothing in the client calls it.
    /// </summary>
    public static void TestConfigs(Configs cfgs)
    {
        if (cfgs.stageId != 104 || cfgs.currentConfigs.Count == 0) return;
        var first = cfgs.currentConfigs[0];
        foreach (var (id2, func) in s_testSteps)
        {
            var step = first.Clone();
            ResetValue(step, "_id2", id2);
            ResetValue(step, "_func", func);
            ResetValue(step, "_openType", "");
            cfgs.currentConfigs.Add(step);
        }
    }

    /// <summary>Sets the non-public instance field of exactly <paramref name="name"/>; nothing when there is none.</summary>
    public static void ResetValue(object p, string name, object value) =>
        System.Reflection.RuntimeReflectionExtensions.GetRuntimeFields(p.GetType())
            .FirstOrDefault(f => !f.IsPublic && !f.IsStatic && f.Name == name)?.SetValue(p, value);

    /// <summary>The stage's steps, read once per stage in the order the store gives them.</summary>
    public List<FunctionOpenGuideConfig> currentConfigs
    {
        get
        {
            if (mCurrentConfigs is null || mCurrentConfigs.stageId != stageId)
                mCurrentConfigs = new Configs(stageId, ConfigAsset2.Instance.getAll<FunctionOpenGuideConfig>(stageId));
            return mCurrentConfigs.currentConfigs;
        }
    }

    public void start(int stage_Id)
    {
        _nextCheckTm = 0;
        _retryNum = 0;
        _curStep = 0;
        checking = false;
        stageId = stage_Id;
        _playing = true;
        _timers.AddTimer(0, (int)TickMs, checkStep);
    }

    public void stop()
    {
        checking = false;
        _nextCheckTm = int.MaxValue;
        _playing = false;
        _timers.DelTimer(checkStep);
    }

    public void checkEventMessage(string msg)
    {
        if (_waitmsg is null || !_waitmsg.Check(msg)) return;
        _waitmsg = null;
        _nextCheckTm = 0;
    }

    private static int Now => TimerManager2.getCurrentTime();

    private void checkStep()
    {
        curCfgs = currentConfigs;
        int now = Now;
        if (checking)
        {
            if (now - _checkStartTm > MAX_CHECK_TIME && Current?.desc != "wait") EndStage();
            return;
        }
        if (_nextCheckTm != 0 && _nextCheckTm > now) return;
        _nextCheckTm = 0;
        if (_waitmsg is not null)
        {
            _waitmsg = null;
            EndStage();
            return;
        }
        if (runStep())
        {
            checking = true;
            _checkStartTm = now;
            _retryNum = 0;
        }
        else if (_retryNum <= MAX_RETRY) _retryNum++;
        else
        {
            EndStage();
            LoggerHelper.Error("新手引导bug，id is-->" + stageId.ToString(CultureInfo.InvariantCulture) + "  curStep is-->" + _curStep.ToString(CultureInfo.InvariantCulture));
        }
    }

    private FunctionOpenGuideConfig? Current => _curStep >= 0 && _curStep < curCfgs.Count ? curCfgs[_curStep] : null;

    /// <summary>Runs the current step: true when it runs on ("running"), false when it is not ready.</summary>
    private bool runStep()
    {
        if (Current is not { } cfg)
        {
            EndStage();
            return true;
        }
        var func = cfg.func ?? "";
        var dot = func.IndexOf('.', StringComparison.Ordinal);
        var command = dot < 0 ? func : func[..dot];
        var rest = dot < 0 ? "" : func[(dot + 1)..];
        switch (command)
        {
            case "openwin":
                openWin(rest);
                return false;
            case "waitwin":
                if (_windows.GetDialogByName(rest) is not null)
                {
                    checking = false;
                    AddStep();
                    if (_playing) runStep();
                    return true;
                }
                _nextCheckTm = Now + WindowWaitMs;
                return false;
            case "ui":
                return PointAt(cfg, rest);
            case "auto":
                return runAuto(cfg, rest);
            case "showui":
                showui(rest);
                return false;
            default:
                return false;
        }
    }

    private void openWin(string spec)
    {
        var open = spec.IndexOf('[', StringComparison.Ordinal);
        var request = new ShowDialogData();
        var name = spec;
        if (open >= 0)
        {
            name = spec[..open];
            var close = spec.IndexOf(']', open);
            request.data = spec[(open + 1)..(close < 0 ? spec.Length : close)].Split(',');
        }
        GameEvents.UIEventType.SHOW_DIALOG.Raise(name, request);
        AddStep();
        _nextCheckTm = Now + WindowWaitMs;
        _retryNum++;
    }

    private void showui(string spec)
    {
        var parts = spec.Split('.');
        if (parts[0] is "true" or "false")
            FoundationEvents.UIEventType.UI_SHOW_ALL.Raise(parts[0] == "true", parts.Length > 1 ? parts[1..] : null);
        AddStep();
    }

    private bool PointAt(FunctionOpenGuideConfig cfg, string spec)
    {
        if (_curStep == 0) CheckIfNotifyMainUI(stageId, cfg.openListType);
        var dot = spec.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0) return false;
        var window = spec[..dot];
        var buttonPath = spec[(dot + 1)..];
        var button = _windows.StringToButton(window, buttonPath);
        if (button is null || !button.gameObject.activeInHierarchy || !button.isEnabled) return false;
        TempDoSomething(stageId, _curStep);
        if (targetButton is not null) EventDelegate.Remove(targetButton.onClick, onClick);
        targetButton = button;
        EventDelegate.Add(button.onClick, onClick);
        var data = string.Join(".", cfg.direction.ToString(CultureInfo.InvariantCulture), window, buttonPath, cfg.picPos, cfg.desc);
        GameEvents.UIEventType.SHOW_ADD_DIALOG.Raise(IndicatorWindow, new ShowDialogData(ShowDialogData.LayerType.TOPMOST) { hideMain = false, data = data });
        return true;
    }

    /// <summary>
    /// The tap on the guided button: the step is done and the handler leaves the button. It stays on its button until
    /// tapped, so a tap after the stage ended (its ten seconds ran out) still advances the step index and, past the
    /// last step, announces the stage's end again.
    /// </summary>
    private void onClick()
    {
        if (targetButton is not null) EventDelegate.Remove(targetButton.onClick, onClick);
        targetButton = null;
        checking = false;
        AddStep();
    }

    private bool runAuto(FunctionOpenGuideConfig cfg, string spec)
    {
        if (_curStep == 0) CheckIfNotifyMainUI(stageId, cfg.openListType);
        TempDoSomething(stageId, _curStep);
        var open = spec.IndexOf('[', StringComparison.Ordinal);
        if (open < 0) throw new FormatException("guide step without arguments: " + cfg.func);
        var close = spec.IndexOf(']', open);
        var op = spec[..open];
        var args = spec[(open + 1)..(close < 0 ? spec.Length : close)];
        switch (op)
        {
            case "jump":
            {
                var (x, y) = Cell(args);
                _jumpEnd.Remove();
                _jumpEnd = FoundationEvents.PlayerCommonEvent.JUMP_END.Listen(onJumpEnd);
                FoundationEvents.PlayerCommonEvent.DO_JUMP.Raise(PathUtil.logicCenter2Real(x, y));
                return true;
            }
            case "wait":
                AddStep();
                _nextCheckTm = Now + int.Parse(args, CultureInfo.InvariantCulture);
                return false;
            case "go":
                if (args.Split(',').Length < 2)
                {
                    AddStep();
                    return false;
                }
                var (gx, gy) = Cell(args);
                WalkHelper.Instance.moveTo(PathUtil.logicCenter2Real(gx, gy), 0, null, onGotoEnd, true, null, false, null, false);
                return true;
            case "waitmsg":
            {
                var parts = args.Split(',');
                int timeout = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : DefaultMessageWaitMs;
                AddStep();
                _waitmsg = new WaitMsg(parts[0]);
                _nextCheckTm = Now + timeout;
                return false;
            }
            default:
                AddStep();
                return false;
        }
    }

    private static (int x, int y) Cell(string args)
    {
        var parts = args.Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private void onJumpEnd()
    {
        _jumpEnd.Remove();
        checking = false;
        _nextCheckTm = Now + (int)TickMs;
        AddStep();
    }

    private void onGotoEnd()
    {
        checking = false;
        AddStep();
    }

    public void AddStep()
    {
        _curStep++;
        if (_curStep >= currentConfigs.Count) EndStage();
    }

    private void EndStage()
    {
        _playing = false;
        _timers.DelTimer(checkStep);
        FoundationEvents.FunctionGuideEvent.END.Raise(stageId);
    }

    private static void CheckIfNotifyMainUI(int stage, int openListType)
    {
        if (openListType == 2) FoundationEvents.UIEventConst.MAINUI_GUIDE_FUNCTIONBTNOPEN.Raise();
        else if (openListType == 1) FoundationEvents.UIEventConst.MAINUI_RIGHTTOPBTNOPENORHIDE.Raise(true);
        FoundationEvents.UIEventConst.MAINUI_GUIDE_MODECHANGE.Raise(ModeStages.Contains(stage));
    }

    private static void TempDoSomething(int stage, int step)
    {
        switch (stage)
        {
            case 113: FoundationEvents.UIEventConst.BEIBAO_GUIDE_SHENMIDAOJU.Raise(20062050); break;
            case 104: FoundationEvents.UIEventConst.BEIBAO_GUIDE_SHENMIDAOJU.Raise(18247106); break;
            case 102 when step == 4: FoundationEvents.UIEventConst.BAOZANG_CLOSE.Raise(); break;
            case 136 when step == 5:
            case 137 when step == 6: FoundationEvents.UIEventConst.BEIBAO_CLOSE.Raise(); break;
            case 102 when step == 9: FoundationEvents.UIEventConst.GETPET_CLOSE.Raise(); break;
            case 147 when step == 4: FoundationEvents.UIEventConst.QIANGDUO_CLICK_TIANFU.Raise(); break;
        }
    }
}
