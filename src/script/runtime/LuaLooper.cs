using zv.util;
using Zv.Engine;
using Zv.Script.Lua;

namespace LuaFramework;

/// <summary>
/// The runtime's per-frame hook: resumes suspended script functions at the frame, the fixed step and the end of
/// the frame. The waits and the resumes are plain Lua (see <see cref="CoroutineSupport"/>), so a script function
/// never yields across a native frame.
/// </summary>
public sealed class LuaLooper : Behaviour
{
    private LuaFunction? _tick;

    internal void Bind(LuaState lua)
    {
        var r = lua.DoString(CoroutineSupport.Chunk, "=zv.coroutine");
        _tick = (LuaFunction)r[0]!;
    }

    internal void Unbind()
    {
        _tick?.Dispose();
        _tick = null;
    }

    protected override void Update() => Tick("update");

    protected override void FixedUpdate() => Tick("fixed");

    protected override void LateUpdate() => Tick("late");

    private void Tick(string phase)
    {
        if (_tick is not { IsAlive: true }) return;
        var r = _tick.Call(phase, (double)Time.time, (double)Time.frameCount);
        if (r.Length > 0 && r[0] is string errors) LoggerHelper.Error("coroutine error: " + errors, false);
    }

    protected override void OnDestroy() => Unbind();
}
