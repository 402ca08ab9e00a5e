using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Script.Lua;

namespace Zv.Script;

/// <summary>
/// The script runtime of one client made ahead on a pool thread: its loader, state, native libraries and class
/// binding (<see cref="LuaManager.MakeRuntime"/>), no script read or run, so the start's main thread does not make
/// them while it waits for the service addresses. <see cref="Begin"/> starts the making once; the runtime component
/// takes what was made as it wakes (<see cref="Take"/>, waiting for it when it is not done) and makes its own when
/// nothing was begun or the making failed (logged). Nothing reaches the state but the making until it is taken, and
/// then only the thread that took it. Disposed untaken (a client ended before its runtime), the state is closed once made.
/// </summary>
public sealed class LuaRuntimeAhead : IDisposable
{
    private readonly ScriptSeams _seams;
    private Task<(LuaLoader loader, LuaState lua)>? _making;
    private bool _taken, _disposed;

    /// <param name="seams">The client's script seams, the ones its runtime component reads.</param>
    public LuaRuntimeAhead(ScriptSeams seams) => _seams = seams;

    /// <summary>The client's part (made by its registration line).</summary>
    public static LuaRuntimeAhead Of(ClientContext client) => client.Get<LuaRuntimeAhead>();

    /// <summary>Starts making the runtime on a pool thread; nothing when begun before or disposed.</summary>
    public void Begin()
    {
        if (_making is null && !_disposed) _making = Task.Run(() => LuaManager.MakeRuntime(_seams));
    }

    /// <summary>
    /// The runtime made ahead for <paramref name="seams"/>, once (waiting for its making); null when nothing was begun,
    /// it was taken before, the seams are not the ones it was made with, or the making failed (logged).
    /// </summary>
    internal (LuaLoader loader, LuaState lua)? Take(ScriptSeams seams)
    {
        if (_making is null || _taken || _disposed || !ReferenceEquals(seams, _seams)) return null;
        _taken = true;
        try { return _making.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is LuaException or DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            LoggerHelper.Warning("the script runtime made ahead failed, made again: " + e.Message);
            return null;
        }
    }

    /// <summary>The making begun (for tests); null before <see cref="Begin"/>.</summary>
    internal Task<(LuaLoader loader, LuaState lua)>? Making => _making;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_making is null || _taken) return;
        if (_making.IsCompletedSuccessfully) _making.Result.lua.Dispose();
        else _ = _making.ContinueWith(static t => t.Result.lua.Dispose(), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }
}
