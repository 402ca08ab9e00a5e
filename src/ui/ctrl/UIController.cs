using System.Numerics;
using System.Collections;
using Zv.Config.Store;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Script;
using Zv.Script.Lua;
using Zv.Script.Services;
using Zv.UI.Layer;

namespace Zv.UI.Ctrl;

/// <summary>
/// The window router of a client (a part of the client context). The four window-open events become one
/// "CS_SAY_LUA_SHOW_UI" [name, payload] each on the main-thread queue, in the order raised, for the scripts' window
/// manager; the controllers of window names are found or made here and cached for the router's life
/// (<see cref="createUICtrl"/> by window name for the native callers, <see cref="createLuaUICtrl"/> by script path
/// for the scripts, which hand it to <see cref="UILayer.ShowDialog"/>, so "ui.hide.dialog" finds what they opened).
/// A window whose module cannot be loaded fails with the script error; one whose "UseLua" answers false and that has
/// no class of its name is warned of ("dialog name not found:") and gives null. A request with arguments of another
/// kind fails in the bus's dispatch and changes nothing.
/// </summary>
public sealed partial class UIController : IDisposable
{
    public const string CtrlPrefix = "zv.ui.ctrl.";

    private readonly Dictionary<string, IUIController> allCtrls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LuaUICtrl> allCtrls_lua = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LuaUICtrl> allLuaCtrls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<object?>> saveLoadingData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> mCheckDialogPoints = new(StringComparer.Ordinal);
    private readonly ListenerSet _listeners = new();
    private readonly ICmdSender _sender;
    private readonly DataRepository _store;
    private readonly UISeams _seams;
    private readonly ConfigAsset2 _config;
    private readonly ItemMap _items;
    private readonly Func<UILayer> _windows;
    private readonly EventBus _bus;
    private readonly IdTimerService _idTimers;
    private readonly GameSeams _game;
    private readonly Func<LuaManager?> _scripts;
    private readonly Func<LoginHandler> _login;
    private readonly Func<string, string> _basic;

    /// <param name="sender">Where the router's own requests (item use, menus, activity entries) go down to the servers.</param>
    /// <param name="store">The client's game store the handlers read and write.</param>
    /// <param name="seams">The client's window seams (login, quality, fight state, scene, charge report), read at each call: the app fills them after the router is made.</param>
    /// <param name="bus">The client's bus the router's news to the windows and scripts is raised on.</param>
    /// <param name="timers">The client's timers of the periodic red-point checks.</param>
    /// <param name="game">The client's game seams, through which the router's tips reach the player.</param>
    /// <param name="scripts">The client's script runtime, asked at each use (null before it starts and once it is closed).</param>
    /// <param name="login">The client's login handler, asked at each use.</param>
    /// <param name="basic">The value of a key of the client's basic settings ("" without one).</param>
    /// <summary>
    /// The router over a client's sender, store, seams, tables and item map, on the window stack <paramref name="windows"/>
    /// gives at each use (the stack is made after the router).
    /// </summary>
    public UIController(ICmdSender sender, DataRepository store, UISeams seams, ConfigAsset2 config, ItemMap items, Func<UILayer> windows, EventBus bus, IdTimerService timers,
        GameSeams game, Func<LuaManager?> scripts, Func<LoginHandler> login, Func<string, string> basic)
    {
        _game = game;
        _scripts = scripts;
        _login = login;
        _basic = basic;
        _bus = bus;
        _idTimers = timers;
        _sender = sender;
        _store = store;
        _seams = seams;
        _config = config;
        _items = items;
        _windows = windows;
        _listeners.Add(GameEvents.UIEventType.SHOW_DIALOG.Listen(onShowDialog));
        _listeners.Add(GameEvents.UIEventType.SHOW_SUB_DIALOG.Listen(onShowDialog));
        _listeners.Add(GameEvents.UIEventType.SHOW_THIRD_DIALOG.Listen(onShowDialog));
        _listeners.Add(GameEvents.UIEventType.SHOW_ADD_DIALOG.Listen(onShowDialog));
        _listeners.Add(FoundationEvents.UIEventType.HIDE_DIALOG.Listen(onHideDialog));
        _listeners.Add(FoundationEvents.UIEventType.UI_SHOW_ALL.Listen(onShowAll));
        _listeners.Add(FoundationEvents.DataEventType.END_GAME_RED_DO.Listen(firstGameDo));
        AddGameHandlers();
    }

    public static UIController Instance => Of(ClientContext.Current);

    /// <summary>The router of <paramref name="context"/>, made by the registration list with that client's sender, store and window seams.</summary>
    public static UIController Of(ClientContext context) => context.Get<UIController>();

    /// <summary>Removes the listeners and drops the client's router; the next <see cref="Instance"/> makes one with empty caches.</summary>
    public static void Dispose() => (ClientContext.CurrentOrNull?.Take<UIController>() as IDisposable)?.Dispose();

    void IDisposable.Dispose() => _listeners.Clear();

    // ---- window requests ----

    private static void onShowDialog(string window, ShowDialogData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        FoundationEvents.UIEventType.CS_SAY_LUA_SHOW_UI.RaiseMainThread(window, data.data);
    }

    /// <summary>"ui.hide.dialog" [name]: hides the window the scripts opened under that name's script path.</summary>
    public void onHideDialog(string name)
    {
        if (allLuaCtrls.TryGetValue(ScriptPath(DisplayName(name)), out var ctrl)) ctrl.Hide();
    }

    // ---- controllers ----

    /// <summary>The controller of a window name: its script controller unless "UseLua" answers false, else a class of that name.</summary>
    public IUIController? createUICtrl(string name)
    {
        if (!Prepare("ctrl." + name + "Ctrl")) return ClassFallback(name, dotted: false);
        if (!allCtrls_lua.TryGetValue(name, out var ctrl))
            ctrl = SameWindow(name) && allLuaCtrls.TryGetValue(ScriptPath(name), out var opened) ? opened : new LuaUICtrl(name);
        var use = _scripts()?.CallMethod(name + "Ctrl", "UseLua", []);
        allCtrls_lua[name] = ctrl;
        if (use is null || use is [true, ..]) return ctrl;
        if (use.Length == 0) throw new InvalidOperationException("UseLua of " + name + "Ctrl gave no result");
        return ClassFallback(name, dotted: false);
    }

    /// <summary>The script controller of a window by its script path ("ctrl/" + display name + "Ctrl"), cached under that path.</summary>
    public IUIController? createLuaUICtrl(string name)
    {
        var display = DisplayName(name);
        var path = ScriptPath(display);
        if (!Prepare(path)) return ClassFallback(path, dotted: true);
        if (!allLuaCtrls.TryGetValue(path, out var ctrl))
        {
            ctrl = allCtrls_lua.TryGetValue(display, out var known) ? known : new LuaUICtrl(display);
            allLuaCtrls[path] = ctrl;
        }
        return ctrl;
    }

    /// <summary>
    /// The two look-ups give one controller for one window: a name already in display form ("Bag") and its script
    /// path ("ctrl/BagCtrl") call the same module, so show-all exceptions and hiding by name reach the window the
    /// scripts opened.
    /// </summary>
    private static bool SameWindow(string name) => name.Length > 0 && DisplayName(name) == name;

    /// <summary>The name with its first character in upper case; an empty name has none and fails.</summary>
    private static string DisplayName(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    private static string ScriptPath(string display) => "ctrl/" + display.Replace('.', '/') + "Ctrl";

    /// <summary>Loads the module; false only without a script runtime. A module that cannot be loaded fails with its error.</summary>
    private bool Prepare(string module) => _scripts() is { } manager && manager.PrepareFile(module);

    private void Tip(string text) => _game.SubLableTip(text);

    private IUIController? ClassFallback(string name, bool dotted)
    {
        var qualified = (name.Contains("zv.", StringComparison.Ordinal) ? name : CtrlPrefix + name) + "Ctrl";
        if (dotted) qualified = qualified.Replace('/', '.');
        if (allCtrls.TryGetValue(qualified, out var known)) return known;
        var type = typeof(UIController).Assembly.GetType(qualified) ?? Type.GetType(qualified);
        if (type is null || !typeof(IUIController).IsAssignableFrom(type) || Activator.CreateInstance(type) is not IUIController made)
        {
            LoggerHelper.Warning("dialog name not found:" + qualified, isShowStack: true);
            return null;
        }
        made.Initial();
        allCtrls[qualified] = made;
        return made;
    }

    // ---- all windows ----

    /// <summary>"UI_SHOW_ALL" [show, names or null]: shows or hides every window of the stack but the named ones.</summary>
    public void onShowAll(bool show, object? windowNames)
    {
        List<IUIController>? except = null;
        var names = Names(windowNames);
        if (names is { Count: > 0 })
        {
            except = new List<IUIController>();
            foreach (var n in names)
                if (createUICtrl(n) is { } c && !except.Contains(c)) except.Add(c);
        }
        _windows().ShowAll(show, except);
    }

    /// <summary>Window names from native code (a text array or list) or from a script table; anything else is refused.</summary>
    private static List<string>? Names(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case IEnumerable<string> list:
                return list.ToList();
            case LuaTable table:
            {
                // The table is every listener's argument: it is read, not disposed here.
                var names = new List<string>();
                for (int i = 1; i <= table.Length; i++) names.Add((string)table[i]!);
                return names;
            }
            case IEnumerable items:
                return items.Cast<string>().ToList();
            default:
                throw new ArgumentException("UI_SHOW_ALL takes an array of window names", nameof(value));
        }
    }

    /// <summary>The feature gate: false without a controller, true for a key no unlock row lists, else the unlock.</summary>
    public bool CheckOpenDialog(string name, ShowDialogData? data)
    {
        if (createUICtrl(name) is null) return false;
        var key = data is not null && !string.IsNullOrEmpty(data.SubTabParam) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1}", name, data.SubTabParam) : name;
        if (!ConfigTools.TryGetFuncNameByOpenDialogName(key, out var feature)) return true;
        return _store.HasHeadFeature(feature);
    }

    public bool onCheckDialogIsShow(string name) => createUICtrl(name)?.win?.IsShow() == true;

    public bool onCheckDialogPoint(string name) => createUICtrl(name)?.CheckPoint() == true;

    public void onHidePetSkBkMenu(string name) => createUICtrl(name)?.Hide();

    public void onHidePetSkillMenu(string name) => createUICtrl(name)?.Hide();

    public void onHideFurnaceRefMenu(string name) => createUICtrl(name)?.Hide();

    /// <summary>The pet skill-book menu opens from the scripts' own windows; the native side does nothing.</summary>
    public void onShowPetSkBkMenu(object? data, Vector3 pos) { }

    /// <summary>The furnace refining menu opens from the scripts' own windows; the native side does nothing.</summary>
    public void onShowFurnaceRefMenu(object? data, Vector3 pos) { }

    public void onHideItemMenu(string name) => createUICtrl(name)?.Hide();

    public void onHideRankMenu(string name) => createUICtrl(name)?.Hide();

    // ---- red points of windows ----

    /// <summary>Held while the first login runs (replayed on "END_GAME_RED_DO"); otherwise asks the window's controller.</summary>
    public void onCheckDialogPoint_ModifyData(string name, object? data)
    {
        if (_store.firstloing)
        {
            if (!saveLoadingData.TryGetValue(name, out var held)) saveLoadingData[name] = held = new List<object?>();
            held.Add(data);
            return;
        }
        if (createUICtrl(name) is { } c && c.CheckPoint_ModifyData(data)) mCheckDialogPoints[name] = true;
    }

    /// <summary>"END_GAME_RED_DO" (its arguments are not read): replays every held item in order; the items stay, so each replay replays them all.</summary>
    public void firstGameDo()
    {
        foreach (var (name, items) in saveLoadingData.ToList())
            foreach (var item in items.ToList()) onCheckDialogPoint_ModifyData(name, item);
    }

    public void onRefreshDialogPoint(string name)
    {
        if (createUICtrl(name) is not null) mCheckDialogPoints[name] = true;
    }

    public void StartTimer_CheckDialogPoint()
    {
        _idTimers.AddTimer(0, 3000, onTimer_CheckDialogPoint);
        _idTimers.AddTimer(0, 10000, onTimer_CheckPetRedPt);
    }

    public void onTimer_CheckDialogPoint()
    {
        foreach (var name in mCheckDialogPoints.Keys.ToList()) onCheckDialogPoint(name);
        mCheckDialogPoints.Clear();
    }

    public void onTimer_CheckPetRedPt() =>
        FoundationEvents.UIEventConst.SHOW_REDPOINT.Raise(PointType.CHONGWU, _store.CheckPetsViewRedPt(false));

    /// <summary>The items held for a window during the first login.</summary>
    internal IReadOnlyList<object?> HeldFor(string name) => saveLoadingData.TryGetValue(name, out var l) ? l : [];
}
