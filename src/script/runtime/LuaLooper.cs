using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Script.Lua;

namespace Zv.Script;

/// <summary>
/// The runtime's resumes of suspended script functions: at the frame (<see cref="ResumeUpdate"/>), the fixed step
/// (<see cref="ResumeFixedStep"/>) and late in the frame (<see cref="ResumeLateUpdate"/>), each run once per pass
/// by the client's frame order on the runtime of <see cref="LuaManager.Instance"/>; nothing without a runtime. The
/// waits and the resumes are plain Lua (see <see cref="CoroutineSupport"/>), so a script function never yields
/// across a native frame. A script error of a resumed function is logged.
/// </summary>
public sealed class LuaLooper
{
    private LuaFunction? _tick;
    private LuaState? _lua;

    internal void Bind(LuaState lua)
    {
        _lua = lua;
        var r = lua.DoString(CoroutineSupport.Chunk, "=zv.coroutine");
        _tick = (LuaFunction)r[0]!;
    }

    internal void Unbind()
    {
        _tick?.Dispose();
        _tick = null;
        _lua = null;
    }

    /// <summary>
    /// Resumes what waits for the frame (WaitForSeconds that are due, Yield), then paces the script collector by the
    /// handles made (<see cref="LuaState.StepForHandles"/>).
    /// </summary>
    public static void ResumeUpdate()
    {
        var looper = Current;
        looper?.Tick("update");
        looper?._lua?.StepForHandles();
    }

    /// <summary>Resumes what waits for the fixed step (WaitForFixedUpdate).</summary>
    public static void ResumeFixedStep() => Current?.Tick("fixed");

    /// <summary>Resumes what waits for the end of the frame (WaitForEndOfFrame), after the behaviours' LateUpdate.</summary>
    public static void ResumeLateUpdate() => Current?.Tick("late");

    private static LuaLooper? Current => LuaManager.Instance is { isActiveAndEnabled: true } m ? m.loop : null;

    private void Tick(string phase)
    {
        if (_tick is not { IsAlive: true }) return;
        var r = _tick.Call(phase, (double)Time.time, (double)Time.frameCount);
        if (r.Length > 0 && r[0] is string errors) LoggerHelper.Error("coroutine error: " + errors, false);
    }
}
