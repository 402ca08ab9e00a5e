using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Protocol.Messages;
using Zv.Script.Lua;
using Zv.Script.Services;

namespace Zv.Script.Behaviours;

/// <summary>
/// Binds a script class to a scene object: loads the module named by <see cref="luaFile"/>, takes the class table
/// (the global itself for a singleton, else a new instance from "New"), stores the component, its object and the
/// bound objects in it, and forwards life-cycle moments, clicks and named calls to its methods. On destruction it
/// calls "OnClose" and takes back everything it stored.
/// </summary>
public sealed class LuaBehaviour : Behaviour
{
    public Transform? LogTf;
    public string LogStr = "";
    [Saved] public string luaFile = "";
    public List<BindItem>? bindObjs = [];
    public bool singleton;
    public bool instantiate = true;
    public static bool initialize { get => Zv.Script.Services.ScriptServiceState.Current.behaviourInitialize; set => Zv.Script.Services.ScriptServiceState.Current.behaviourInitialize = value; }

    private Dictionary<string, LuaFunction?>? funcCache;
    public string luaClass = "";
    private LuaTable? self;
    public string? data;
    public object? bundle;
    private readonly List<LuaFunction?> buttons = [];
    private readonly List<(ClickListener Listener, Callback<GameObject> Handler)> installed = [];
    private readonly List<(Zv.Engine.UI.Button Button, Action Handler)> installedOnButtons = [];
    public bool hasAwake;
    private Dictionary<LuaTable, List<string>>? bindedItems = [];
    private Dictionary<int, bool>? clickDict;
    private string _btnDesc = "";
    private GameObject? _btnGo;
    public Action? closeAct;

    public LuaTable? tb => self;

    public LuaTable? GetSelf() => self;

    /// <summary>How many click handlers this component installed and still has installed.</summary>
    public int InstalledClickCount => installed.Count + installedOnButtons.Count;

    protected override void Awake()
    {
        if (!hasAwake) OnAwake();
    }

    protected override void Start() => CallMethod("Start", []);

    public void SetInitInfo(string file, List<BindItem>? items)
    {
        luaFile = file;
        bindObjs = items;
    }

    public void OnAwake()
    {
        if (!instantiate || LuaManager.Instance == null) return;
        if (string.IsNullOrEmpty(luaFile))
        {
            LoggerHelper.Error("luaFile is empty");
            return;
        }
        var dot = luaFile.IndexOf('.');
        var path = dot < 0 ? luaFile : luaFile[..dot];
        try
        {
            LuaManager.Instance.PrepareFile(path);
        }
        catch (LuaException e)
        {
            LoggerHelper.Error(e.Message);
            return;
        }
        var cut = path.LastIndexOfAny(['/', '\\']);
        luaClass = path[(cut + 1)..];
        if (singleton)
        {
            var g = LuaManager.Instance.GetObject(luaClass);
            self = g as LuaTable;
            if (self == null) (g as LuaRef)?.Dispose();
        }
        else
        {
            object?[]? made;
            try
            {
                made = LuaUtil.CallMethod(luaClass, "New");
            }
            catch (LuaException e)
            {
                LoggerHelper.Error(e.Message);
                made = null;
            }
            if (made == null || made.Length == 0)
            {
                LoggerHelper.Error("new class failed:" + path);
                return;
            }
            self = made[0] as LuaTable;
            for (var i = 1; i < made.Length; i++) (made[i] as LuaRef)?.Dispose();
            if (self == null) (made[0] as LuaRef)?.Dispose();
        }
        if (self == null)
        {
            LoggerHelper.Error("get class failed:" + path);
            return;
        }
        SetItem(self, "transform", transform);
        SetItem(self, "gameObject", gameObject);
        SetItem(self, "lb", this);
        bindItems(self, bindObjs);
        initialize = true;
        CallMethod("Awake", [this]);
        hasAwake = true;
    }

    public void SetItem(LuaTable table, string name, object? value)
    {
        bindedItems ??= [];
        if (!bindedItems.TryGetValue(table, out var names)) bindedItems[table] = names = [];
        names.Add(name);
        table[name] = value;
    }

    public void bindItems(LuaTable table, List<BindItem>? items)
    {
        if (items == null) return;
        foreach (var item in items)
        {
            if (item == null) continue;
            if (item.obj != null && !item.obj.IsDestroyed)
            {
                switch (item.obj)
                {
                    case LuaSubItem sub:
                        bindItems(table, sub.bindObjs);
                        break;
                    case LuaBehaviour other:
                        var existing = table[item.name];
                        var subTable = existing as LuaTable;
                        if (subTable == null)
                        {
                            (existing as LuaRef)?.Dispose();
                            subTable = LuaManager.Instance!.lua!.NewTable();
                            table[item.name] = subTable;
                        }
                        other.bindAsSubItem(subTable);
                        break;
                    default:
                        SetItem(table, item.name, item.obj);
                        break;
                }
            }
            else if (item.objArr != null) SetItem(table, item.name, item.objArr);
        }
    }

    public void bindAsSubItem(LuaTable table)
    {
        bindItems(table, bindObjs);
        SetItem(table, "transform", transform);
        SetItem(table, "gameObject", gameObject);
        SetItem(table, "lb", this);
    }

    /// <summary>Calls a method of the bound table; null without it. A script error is logged and gives null.</summary>
    public object?[]? CallMethod(string func, params object?[]? args)
    {
        if (self is not { IsAlive: true }) return null;
        LuaFunction? f = null;
        try
        {
            f = self.GetFunction(func);
            if (f == null) return null;
            return f.Call(ArgsFor(args));
        }
        catch (LuaException e)
        {
            LoggerHelper.Error("call method error:" + e.Message);
            return null;
        }
        finally
        {
            f?.Dispose();
        }
    }

    /// <summary>Like <see cref="CallMethod"/>, but the function (or its absence) is looked up once per name.</summary>
    public object?[]? CacheCallMethod(string func, params object?[]? args)
    {
        if (self is not { IsAlive: true }) return null;
        funcCache ??= [];
        try
        {
            if (!funcCache.TryGetValue(func, out var f)) funcCache[func] = f = self.GetFunction(func);
            return f?.Call(ArgsFor(args));
        }
        catch (LuaException e)
        {
            LoggerHelper.Error("call method error:" + e.Message);
            return null;
        }
    }

    private object?[] ArgsFor(object?[]? args)
    {
        if (singleton) return args ?? [];
        if (args == null || args.Length == 0) return [self];
        var all = new object?[args.Length + 1];
        all[0] = self;
        args.CopyTo(all, 1);
        return all;
    }

    public object?[]? Call(string name) => CallMethod(name, []);

    public object?[]? Call(string name, bool flag) => CallMethod(name, [flag]);

    public void OnClick() => CallMethod("OnClick", []);

    public void OnClickEvent(GameObject obj) => CallMethod("OnClick", [obj]);

    public void OnFocus() => CacheCallMethod("OnFocus", [this]);

    public void OnBlur() => CacheCallMethod("OnBlur", [this]);

    // Clicks

    /// <summary>
    /// Once per object: a click calls <paramref name="func"/> with <paramref name="args"/> (with the object when there
    /// are none), through the object's canvas button when it has one, else through its click listener.
    /// </summary>
    public void AddClick(GameObject? obj, LuaFunction func, params object?[]? args)
    {
        if (obj == null || obj.IsDestroyed) return;
        clickDict ??= [];
        if (!clickDict.TryAdd(obj.GetInstanceID(), true)) return;
        Install(obj, ScriptCall(func, args), buttonFirst: true);
        buttons.Add(func);
    }

    /// <summary>Like <see cref="AddClick"/>, always through the click listener, replacing its handler every time.</summary>
    public void AddClick2(GameObject? obj, LuaFunction func, params object?[]? args)
    {
        if (obj == null || obj.IsDestroyed) return;
        Install(obj, ScriptCall(func, args), buttonFirst: false);
        buttons.Add(func);
    }

    private static Callback<GameObject> ScriptCall(LuaFunction func, object?[]? args) => go =>
    {
        if (!func.IsAlive) return;
        func.Call(args is { Length: > 0 } ? args : [go]);
    };

    /// <summary>
    /// A canvas button's own click event takes the handler when <paramref name="buttonFirst"/> and the object has one;
    /// otherwise its click listener, whose one handler this replaces.
    /// </summary>
    private void Install(GameObject obj, Callback<GameObject> handler, bool buttonFirst)
    {
        if (buttonFirst && obj.GetComponent<Zv.Engine.UI.Button>() is { IsDestroyed: false } button)
        {
            Action onButton = () => handler(obj);
            button.onClick.AddListener(onButton);
            installedOnButtons.Add((button, onButton));
            return;
        }
        var listener = ClickListener.Get(obj);
        installed.RemoveAll(p => p.Listener == listener);
        listener.onClick = handler;
        installed.Add((listener, handler));
    }

    public void AddSelfClick(GameObject? obj, LuaFunction func, LuaTable table)
    {
        if (obj == null || obj.IsDestroyed) return;
        clickDict ??= [];
        if (!clickDict.TryAdd(obj.GetInstanceID(), true)) return;
        Install(obj, go =>
        {
            FoundationEvents.UIEventType.CLICK_CVU_JUST.Raise(go);
            FoundationEvents.UIEventType.PLAY_BTN_CLICK_AUDIO.Raise(go == _btnGo ? _btnDesc : "");
            if (func.IsAlive) func.Call(table, go);
        }, buttonFirst: true);
        buttons.Add(func);
    }

    public void AddSpecialDesc(GameObject obj, string desc)
    {
        _btnGo = obj;
        _btnDesc = desc;
    }

    /// <summary>
    /// Releases every click handler's script function and takes the handlers this component installed off their
    /// objects (a released function left installed would fail on each click); the list keeps its length.
    /// </summary>
    public void ClearClick()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i]?.Dispose();
            buttons[i] = null;
        }
        foreach (var (listener, handler) in installed)
            if (!listener.IsDestroyed && listener.onClick == handler) listener.onClick = null;
        installed.Clear();
        foreach (var (button, handler) in installedOnButtons)
            if (!button.IsDestroyed) button.onClick.RemoveListener(handler);
        installedOnButtons.Clear();
        clickDict?.Clear();
    }

    public void OnClose() => closeAct?.Invoke();

    /// <summary>A click of the canvas button closes as <see cref="OnClose"/> does; nothing for a missing button.</summary>
    public void SetCloseBt(Zv.Engine.UI.Button? button)
    {
        if (button != null && !button.IsDestroyed) button.onClick.AddListener(OnClose);
    }

    public void OnInit(object? assetBundle, string text)
    {
        bundle = assetBundle;
        data = text;
    }

    /// <summary>The scene-object asset <paramref name="name"/> of the bundle given at <see cref="OnInit"/>, or null.</summary>
    public Zv.Engine.Prefab? GetGameObject(string name) => LuaUtil.LoadAsset(bundle, name);

    public void playSound(string name)
    {
    }

    protected override void OnDestroy()
    {
        CallMethod("OnClose", []);
        // The bundle given at OnInit goes with the component, and every asset loaded from it.
        if (bundle is Zv.Res.Bundle.AssetBundle b) b.Unload(true);
        bundle = null;
        ClearClick();
        if (bindedItems != null)
        {
            foreach (var (table, names) in bindedItems)
            {
                if (!table.IsAlive) continue;
                foreach (var n in names) table[n] = null;
                if (table != self) table.Dispose();
            }
        }
        var manager = LuaManager.Instance;
        if (manager != null && bindObjs != null)
        {
            for (var i = 0; i < bindObjs.Count; i++)
            {
                var item = bindObjs[i];
                if (item?.obj == null || item.obj.IsDestroyed) continue;
                manager.removeObjPool(item.obj);
                item.obj = null;
                bindObjs[i] = null!;
            }
        }
        if (funcCache != null)
        {
            foreach (var f in funcCache.Values) f?.Dispose();
            funcCache.Clear();
        }
        bindObjs?.Clear();
        bindObjs = null;
        bindedItems = null;
        self?.Dispose();
        self = null;
        hasAwake = false;
    }
}
