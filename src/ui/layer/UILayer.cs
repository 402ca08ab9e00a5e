using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.UI.Ctrl;
using Zv.UI.View;
using LayerType = Zv.Game.State.ShowDialogData.LayerType;

namespace Zv.UI.Layer;

/// <summary>
/// The keeper of the client's open windows (a part of the client context). <see cref="ShowDialog"/> puts a window on
/// the stack with a sort order from its request's layer (NORMAL from 100, TOPMOST from 1000, LOWEST from 0, POPUP and
/// OVERLAY at 0 under the rest), hides other windows of the same dialog name, and hides the main view and the
/// joystick under windows whose latest request asks for it; the main view and the joystick come back when the last
/// covering window closes. A show that fails (the script refuses, or anything else, logged as "show ui error:")
/// hides the window again and leaves no entry on the stack. The same instance carries the joystick's tint and the
/// near-death effect (UILayer.Joystick.cs) and the login-phase handlers (UILayer.Login.cs). Main thread only;
/// disposing it removes its listeners and destroys the touch control it loaded.
/// </summary>
public sealed partial class UILayer : IDisposable
{
    public const int NORMAL_BASE = 100;
    public const int TOPMOST_BASE = 1000;

    /// <summary>The dialog name under which <see cref="GetDialogByName"/> answers the main view.</summary>
    public const string MainViewName = "UIMainView";

    /// <summary>The opening guide's panel: it hides the main view but leaves the joystick alone.</summary>
    public const string OpeningGuidePanel = "KaiChangGuide";

    /// <summary>The music record of the window-close sound.</summary>
    public const int CloseSoundId = 9;

    private readonly List<UIItem> uiStack = new();
    private readonly Dictionary<string, bool> onShowDic = new();
    private readonly ListenerSet _listeners = new();
    private UIBase? main;
    private IUIController? prevUI;
    private bool isNowShow;
    private bool _disposed;

    public bool IsLogin;

    private readonly DataRepository _store;
    private readonly UISeams _seams;
    private readonly ConfigAsset2 _config;
    private readonly Scoped<WalkHelper> _walker;
    private readonly EventBus _bus;
    private readonly HandlerTimerService _timers;

    /// <param name="store">The client's game store (readiness, the first login, the bag).</param>
    /// <param name="seams">The client's window seams (the web login, the scene's effects), read at each call: the app fills them after the stack is made.</param>
    /// <summary>The stack over a client's store, seams and tables, on the walk <paramref name="walker"/> finds at each use (the character's).</summary>
    public UILayer(DataRepository store, UISeams seams, ConfigAsset2 config, Scoped<WalkHelper> walker, EventBus bus, HandlerTimerService timers)
    {
        _bus = bus;
        _timers = timers;
        _store = store;
        _seams = seams;
        _config = config;
        _walker = walker;
        AddEventListener();
    }

    public static UILayer Instance => Of(ClientContext.Current);

    /// <summary>The window stack of <paramref name="context"/> (the registration list makes it with that client's store and window seams).</summary>
    public static UILayer Of(ClientContext context) => context.Get<UILayer>();

    /// <summary>Removes the listeners and drops the client's instance; the next <see cref="Instance"/> makes a new one.</summary>
    public static void Dispose() => (ClientContext.CurrentOrNull?.Take<UILayer>() as IDisposable)?.Dispose();

    void IDisposable.Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RemoveEventListener();
        DestroyTouchCtrl();
    }

    /// <summary>The stack from the bottom.</summary>
    public IReadOnlyList<UIItem> Stack => uiStack;

    public IUIController? PrevUI => prevUI;

    public bool IsMainShown => isNowShow;

    public void AddEventListener()
    {
        RemoveEventListener();
        _listeners.Add(FoundationEvents.UILayerEvent.SHOW_LOGIN.Listen(onShowLogin2));
        _listeners.Add(FoundationEvents.UILayerEvent.SHOW_MAIN_UI.Listen(() => IsLogin = false));
        _listeners.Add(FoundationEvents.UILayerEvent.SCENE_ALL_READY_FIRST.Listen(onAllReady));
        _listeners.Add(FoundationEvents.UILayerEvent.SHOW_HIDE_YAOGAN.Listen(OnShowHideJoystick));
        _listeners.Add(FoundationEvents.UILayerEvent.CHANGE_ACCOUNT_HANDLER.Listen(_ => OnChangeAccountHandler()));
        _listeners.Add(FoundationEvents.UILayerEvent.BACK_SELECT_SERVICE.Listen(_ => OnChangeAccountHandler2()));
        _listeners.Add(FoundationEvents.UILayerEvent.RESET_JOYSTICK.Listen(onResetJoystick));
        _listeners.Add(FoundationEvents.UILayerEvent.ON_ENTER_GAME.Listen(OnEnterGame));
        _listeners.Add(FoundationEvents.UILayerEvent.PRELOAD_SKILL_EFFECT.Listen(OnPreloadSkillEffect));
        // The request's pairs follow its key and url flat, as many as it has: no payload of fixed length holds them.
        _listeners.Add(UILayerEvent.REQUIRE_PHP, OnRequirePhp);
        _listeners.Add(UILayerEvent.REQUIRE_PHP_COMMON, OnRequirePhpCommon);
        _listeners.Add(FoundationEvents.UILayerEvent.REQUEST_PAGE_SERVICE_LIST.Listen(RequestPageServiceList));
        _listeners.Add(FoundationEvents.UILayerEvent.REQUEST_SERVICE_LIST.Listen(RequestServiceListComplete));
        _listeners.Add(FoundationEvents.UILayerEvent.SERVER_REQUEST_URL.Listen(OnRequestServerUrl));
        _listeners.Add(FoundationEvents.UILayerEvent.ALL_SERVICE_LIST.Listen((records, _) => AllServiceListComplete(records)));
        AttachJoystick();
    }

    public void RemoveEventListener()
    {
        _listeners.Clear();
        DetachJoystick();
    }

    // ---- the stack ----

    /// <summary>Opens <paramref name="ui"/> on the stack; the controller already on top only hears of the new request.</summary>
    public void ShowDialog(IUIController ui, ShowDialogData? data)
    {
        if (uiStack.Count > 0 && ReferenceEquals(uiStack[^1].ui, ui))
        {
            if (data is not null) ui.ChangeDate(data);
            return;
        }
        ArgumentNullException.ThrowIfNull(data);
        var (index, order) = Place(data.layer);
        var item = new UIItem(ui, data.layer, order);
        uiStack.Insert(index, item);
        try
        {
            ui.OnHideCallback = onDialogHide;
            ui.sortOrder = order;
            ui.Show(data);
            var name = ui.GetDilogName();
            var namesakes = uiStack.Where(e => !ReferenceEquals(e.ui, ui) && e.ui.GetDilogName() == name).Select(e => e.ui).ToList();
            foreach (var other in namesakes) other.Hide();
            if (main is not null && data.hideMain) showMainUI(false);
            if (ui.win is { } win)
            {
                if (win.getPanelName() != OpeningGuidePanel && win.showData is { hideMain: true }) ShowTouchCtrl(false);
                if (!string.IsNullOrEmpty(name)) onShowDic[name] = true;
            }
            prevUI = ui;
        }
        catch (Exception e)
        {
            if (e is not LevelLimitException) LoggerHelper.Error("show ui error:" + e);
            ui.Hide();
            // A window that never got its panel does not call back: its entry goes here, so it can open again.
            RemoveEntry(item);
            UpdateTouchShow();
        }
    }

    /// <summary>The insertion index and the sort order for a request on <paramref name="layer"/>, searched from the top.</summary>
    private (int index, int order) Place(LayerType layer)
    {
        Func<UIItem, bool>? under = layer switch
        {
            LayerType.LOWEST => e => e.layer == LayerType.LOWEST,
            LayerType.NORMAL => e => e.layer != LayerType.TOPMOST,
            LayerType.TOPMOST => e => e.layer == LayerType.TOPMOST,
            _ => null,
        };
        if (under is null) return (0, 0);
        for (int i = uiStack.Count - 1; i >= 0; i--)
            if (under(uiStack[i])) return (i + 1, uiStack[i].order + 1);
        return (0, layer switch { LayerType.NORMAL => NORMAL_BASE, LayerType.TOPMOST => TOPMOST_BASE, _ => 0 });
    }

    private void RemoveEntry(UIItem item)
    {
        int i = uiStack.FindIndex(e => ReferenceEquals(e, item));
        if (i >= 0) uiStack.RemoveAt(i);
    }

    /// <summary>The hide callback of every shown controller: its entries go, the close sound plays, and the main view
    /// and the joystick come back when no covering window stays open.</summary>
    public void onDialogHide(IUIController ui)
    {
        for (int i = uiStack.Count - 1; i >= 0; i--)
            if (ReferenceEquals(uiStack[i].ui, ui)) uiStack.RemoveAt(i);
        if (_config.GetById<MusicConfig>(CloseSoundId) is { } sound)
            FoundationEvents.AudioEventType.PLAY_SOUND.Raise(sound.fileName ?? "");
        // The closed window is no longer shown, whatever it covered.
        if (ui.GetDilogName() is { Length: > 0 } name && onShowDic.ContainsKey(name)) onShowDic[name] = false;
        if (CoveringEntry() is not null) return;
        prevUI = null;
        if (ui.win is null || ui.win.showData is null || ui.win.showData.hideMain) showMainUI(true);
        UpdateTouchShow();
    }

    /// <summary>The topmost entry whose window is open and covers the main view (a window without a request counts).</summary>
    private UIItem? CoveringEntry(bool requestMissingCovers = true)
    {
        for (int i = uiStack.Count - 1; i >= 0; i--)
        {
            var win = uiStack[i].ui.win;
            if (win?.GetNowPanel() is { activeSelf: true } && (win.showData is null ? requestMissingCovers : win.showData.hideMain)) return uiStack[i];
        }
        return null;
    }

    public void closeDialog(string name)
    {
        if (prevUI?.win is { } win && win.getUIName() == name) win.Hide();
    }

    public UIBase? GetDialogByName(string name)
    {
        if (name == MainViewName) return main;
        foreach (var e in uiStack)
            if (e.ui.GetDilogName() == name) return e.ui.win;
        return null;
    }

    public bool isShow(string uiname) => onShowDic.TryGetValue(uiname, out var shown) && shown;

    /// <summary>Activates or deactivates the panels of every window of the stack but the exceptions.</summary>
    public void ShowAll(bool show, List<IUIController>? exceptui)
    {
        hideAll = !show;
        foreach (var e in uiStack)
        {
            if (exceptui is not null && exceptui.Contains(e.ui)) continue;
            e.ui.win?.GetNowPanel()?.SetActive(show);
        }
    }

    // ---- the main view ----

    public void SetMainUI(UIBase ui)
    {
        main?.Hide();
        main = ui;
        ui.Show(1);
        isNowShow = true;
        loadTounchCtrl(false);
    }

    public UIBase? getMianView() => main;

    public void showMainUI(bool show)
    {
        if (main?.GetNowPanel() is not { } panel) return;
        if (panel.activeSelf != show) panel.SetActive(show);
        isNowShow = show;
        FoundationEvents.UIEventType.SET_MAIN_SHOWORHIDE.Raise(show);
    }

    private void onAllReady()
    {
        FoundationEvents.UILayerEvent.CHANGE_SCENE_ALL_READY.Raise();
        UpdateTouchShow();
        LoggerHelper.Debug(new string('-', 36) + "onAllReady" + new string('-', 37));
    }

    // ---- lookups for the guide and the scripts ----

    public UIWidget? StringToWidget(string dialogName, string path) =>
        GetDialogByName(dialogName)?.GetNowPanel()?.transform.Find(path)?.gameObject.GetComponent<UIWidget>();

    /// <summary>The button at <paramref name="path"/> under a window's panel (added to the child when it has none); null when missing.</summary>
    public UIButton? StringToButton(string dialogName, string path)
    {
        if (GetDialogByName(dialogName) is not { } win)
        {
            LoggerHelper.Error("UILayer-->没有找到当前面板Base--->" + dialogName);
            return null;
        }
        if (win.GetNowPanel() is not { } panel)
        {
            LoggerHelper.Error("UILayer-->没有找到当前面板--->" + dialogName);
            return null;
        }
        if (panel.transform.Find(path) is not { } child) return null;
        return child.gameObject.GetComponent<UIButton>() ?? child.gameObject.AddComponent<UIButton>();
    }

    // ---- what scripts may call that has no behaviour of its own ----

    public void onMainPlayerDie(object? info, object? mapcfg, object? dataRepo, object? ai) { }
    public void onMainPlayerRelive() { }
    public void addMainBuffer(object? buff) { }
    public void removeMainBuffer(object? buff) { }
    public void addFriendBuffer(object? buff) { }
    public void removeFriendBuffer(object? buff) { }
    public void addPetBuffer(object? buff) { }
    public void removePetBuffer(object? buff) { }
    public void showSelectTarget(object? target) { }
    public void onVipTimeLeft(object? left) { }
    public void onVipTimeLeftRemove() { }
    public void showBlackS() { }
    public void endShowBlackS() { }

}
