using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

public sealed unsafe partial class LuaState
{
    // A handle is a few bytes of the script heap, but it keeps its native object (a removed figure's view, its record,
    // a point) alive until the script collector frees the handle; that collector paces itself by the script heap alone,
    // so after a crowd came and left tens of thousands of handles, and what they hold, could wait for it indefinitely.
    // Handles beyond those alive after the last finished cycle count as the allocation the collector cannot see.
    private const int HandleSlack = 2000;
    private const int MinStepKb = 64, MaxStepKb = 1024;
    private int _handlesAfterCycle;
    private int _handlesAtCycleStart;
    private bool _chasing;
    private const int ProbeEvery = 30;
    private int _framesSinceProbe;

    /// <summary>
    /// Paced steps of the script collector, so the native objects of released handles are let go within frames
    /// instead of whenever the script heap next grows: while more than <see cref="HandleSlack"/> handles were made
    /// since its last finished cycle (a KB of work for each 16 of them, from 64 KB to a MB a call), again after a
    /// cycle that freed an eighth as many (what was let go during a cycle is freed by the next), and every 30 frames
    /// while more than that many handles are out at all. True when the step finished a cycle. Run once a frame by the
    /// resumes (<see cref="Zv.Script.LuaLooper.ResumeUpdate"/>).
    /// </summary>
    public bool StepForHandles()
    {
        if (IsClosed) return false;
        var count = HandleCount;
        if (++_framesSinceProbe >= ProbeEvery)
        {
            _framesSinceProbe = 0;
            // Handles made while their objects were in use and let go since (a crowd's records, its points) make
            // nothing new to count: so now and then, while many handles are out, one more cycle is tried.
            if (!_chasing && count > HandleSlack)
            {
                _chasing = true;
                _handlesAtCycleStart = count;
            }
        }
        var excess = count - _handlesAfterCycle;
        if (!_chasing)
        {
            // Fewer than before (a full collection, a removal): the mark follows down.
            if (excess < 0) _handlesAfterCycle = count;
            if (excess < HandleSlack) return false;
            _chasing = true;
            _handlesAtCycleStart = count;
        }
        if (lua_gc(C, LUA_GCSTEP, Math.Clamp(excess / 16 + 1, MinStepKb, MaxStepKb)) == 0) return false;
        count = HandleCount;
        _chasing = _handlesAtCycleStart - count >= HandleSlack / 8;
        _handlesAtCycleStart = _handlesAfterCycle = count;
        return true;
    }
}
