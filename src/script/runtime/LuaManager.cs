using System.Diagnostics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Script.Lua;
using Zv.Script.Services;
using Debugger = Zv.Script.Services.Debugger;

namespace Zv.Script;

/// <summary>
/// The component owning the script runtime of one client (a part of its context: two clients in one process have
/// two runtimes, sharing no script state or handles). Adding it creates the runtime: the loader, the native
/// libraries, the binding of the exported classes and the helpers for resumable script functions with their
/// resumes (<see cref="LuaLooper"/>). <see cref="Instance"/> reads as null once its scene object has been destroyed,
/// and after <see cref="Close"/>; disposing the client closes the runtime.
/// </summary>
public sealed class LuaManager : Behaviour, IDisposable
{
    /// <summary>The runtime state (null once closed).</summary>
    public LuaState? lua;

    /// <summary>The script file reader of the runtime.</summary>
    public LuaLoader? loader;

    /// <summary>The runtime's resumes of suspended script functions (null once closed).</summary>
    public LuaLooper? loop;

    /// <summary>The seams of the client this runtime was made for (its locator, start values and build kind).</summary>
    internal ScriptSeams Seams { get; private set; } = null!;

    /// <summary>The current client's runtime component, or null before creation and once its object is destroyed.</summary>
    public static LuaManager? Instance => Of(ClientContext.Current);

    /// <summary>The runtime component of <paramref name="context"/>, or null before creation and once its object is destroyed.</summary>
    public static LuaManager? Of(ClientContext context) => context.Find<LuaManager>() is { IsDestroyed: false } m ? m : null;

    protected override void Awake()
    {
        // The newest runtime of a client is its runtime, as it always was.
        var context = ClientContext.Current;
        if (!context.IsDisposed) context.Set(this);
        Seams = ScriptSeams.Current;
        // The runtime the start made ahead on a pool thread, else one made now.
        var made = (context.IsDisposed ? null : context.Find<LuaRuntimeAhead>()?.Take(Seams)) ?? MakeRuntime(Seams);
        (loader, lua) = made;
        loop = new LuaLooper();
        loop.Bind(lua);
    }

    /// <summary>
    /// A runtime for <paramref name="seams"/> without its resumes: the loader, the state reading through it, the native
    /// libraries and the binding of the exported classes; no script read or run. Touches nothing of the engine, so
    /// any thread may make it (<see cref="LuaRuntimeAhead"/>).
    /// </summary>
    internal static (LuaLoader loader, LuaState lua) MakeRuntime(ScriptSeams seams)
    {
        var loader = new LuaLoader(seams);
        var lua = new LuaState
        {
            FileReader = loader.ReadFile,
            ChunkName = n => LuaUtil.LuaPath(n, out _),
            Diagnostics = m => Debugger.Log(m),
        };
        try
        {
            NativeModules.OpenAll(lua);
            ScriptExports.Register(lua);
        }
        catch
        {
            lua.Dispose();
            throw;
        }
        return (loader, lua);
    }

    /// <summary>Runs a module's file as a chunk, every time; its results. Script errors reach the caller.</summary>
    public object?[] DoFile(string name) => Live.DoFile(name);

    /// <summary>Requires the module (slashes read as dots): loaded and run once. Script errors reach the caller.</summary>
    public bool PrepareFile(string name)
    {
        Live.Require(name.Replace('/', '.'));
        return true;
    }

    /// <summary>Requires the module under the name as given.</summary>
    public object?[] Require(string name) => Live.Require(name);

    /// <summary>
    /// Calls the global function under a dotted name; its results in order, or null when there is no function of
    /// that name (logged at debug level). A script error reaches the caller as <see cref="LuaException"/>.
    /// Every call looks the name up again and holds no handle afterwards.
    /// </summary>
    public object?[]? CallFunction(string funcName, params object?[]? args)
    {
        var r = Live.CallGlobal(funcName, args);
        if (r == null) Debugger.Log("lua function not found: " + funcName);
        return r;
    }

    /// <summary>
    /// Calls module.func with every "(Clone)" removed from the name; null once the state is closed or without such a
    /// function. Script errors reach the caller.
    /// </summary>
    public object?[]? CallMethod(string module, string func, params object?[]? args) =>
        lua == null ? null : CallFunction((module + "." + func).Replace("(Clone)", "", StringComparison.Ordinal), args);

    /// <summary>The value under a dotted global name, or null.</summary>
    public object? GetObject(string name) => Live.GetObject(name);

    /// <summary>One full collection of the script heap.</summary>
    public void LuaGC() => lua?.FullGC();

    /// <summary>Drops the script side's handle of a native object; nothing once closed.</summary>
    public void removeObjPool(object obj)
    {
        if (lua is { IsClosed: false }) lua.RemoveObject(obj);
    }

    /// <summary>Opens the socket modules "socket.core" and "mime.core" for <c>require</c>; false when one is not installed.</summary>
    public bool OpenLuaSocket() => NativeModules.OpenSockets(Live);

    /// <summary>Drops leftover references: a full collection.</summary>
    public void clearVestigital() => lua?.FullGC();

    /// <summary>The client is disposed: its runtime closes.</summary>
    void IDisposable.Dispose() => Close();

    /// <summary>Ends the resumes, closes the runtime and forgets the loader.</summary>
    public void Close()
    {
        loop?.Unbind();
        loop = null;
        lua?.Dispose();
        lua = null;
        loader = null;
    }

    /// <summary>
    /// Opens the socket modules the remote debugger connects through (<see cref="OpenLuaSocket"/>) and points it at
    /// <paramref name="ip"/>: only in a development build (a release build never opens sockets to scripts, nor a
    /// debugger connection that a downloaded script or boot file could aim elsewhere).
    /// </summary>
    public void OpenZbsDebugger(string ip = "localhost")
    {
        if (!Seams.DevelopmentBuild || lua == null) return;
        OpenLuaSocket();
        lua.SetGlobal("DebugZbsServerIp", ip);
    }

    private LuaState Live => lua ?? throw new LuaException("the script runtime is closed");

    protected override void OnDestroy()
    {
        loop?.Unbind();
        if (lua != null) LoggerHelper.Debug("lua manager destroyed with its runtime open");
    }
}
