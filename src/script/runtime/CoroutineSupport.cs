/*
 * Parks suspended Lua coroutines in one table until a tick, called with a phase, time and frame
 * number, finds them due. Each wait function records the running coroutine there and yields.
 * Table, clock and error text are locals of the chunk, shared by the globals and the tick, so it
 * must run in a Lua state before scripts can wait.
 */
namespace Zv.Script;

/// <summary>
/// The helpers for resumable script functions: the globals WaitForSeconds, WaitForFixedUpdate, WaitForEndOfFrame
/// and Yield (each suspends the running coroutine), StartCoroutine and StopCoroutine (also as coroutine.start,
/// coroutine.wait, coroutine.step and coroutine.stop). The chunk returns the tick the looper calls.
/// </summary>
internal static class CoroutineSupport
{
    /// <summary>
    /// Due coroutines are collected before any is resumed, because a resumed one may add its next
    /// wait and Lua does not allow new keys during a pairs traversal. The old wait is cleared
    /// before the resume, or the new one would be lost. With the last tick at time 5,
    /// WaitForSeconds(2) is due at 7; a Yield at frame 10 needs an update tick with a higher frame.
    /// </summary>
    public const string Chunk = """
        local create, resume, running, yield, status = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield, coroutine.status
        local traceback, tostring, unpack, select = debug.traceback, tostring, unpack, select
        local waiting = {}
        local now, frame = 0, 0
        local errors = nil

        local function run(co, ...)
          local ok, err = resume(co, ...)
          if not ok then
            local msg = traceback(co, tostring(err))
            errors = errors and (errors .. "\n" .. msg) or msg
          end
        end

        local function suspend(kind, due)
          local co = running()
          if co == nil then error("a wait is only possible inside a coroutine", 3) end
          waiting[co] = { kind = kind, due = due }
          return yield()
        end

        function WaitForSeconds(sec) return suspend("update", now + (sec or 0)) end
        function WaitForFixedUpdate() return suspend("fixed", -1) end
        function WaitForEndOfFrame() return suspend("late", -1) end
        function Yield() return suspend("frame", frame) end

        function StartCoroutine(f, ...)
          local co = create(f)
          run(co, ...)
          return co
        end

        function StopCoroutine(co)
          if co ~= nil then waiting[co] = nil end
        end

        coroutine.start, coroutine.wait, coroutine.step, coroutine.stop = StartCoroutine, WaitForSeconds, Yield, StopCoroutine

        return function(phase, t, f)
          now, frame = t, f
          errors = nil
          local due = {}
          for co, w in pairs(waiting) do
            if w.kind == phase and (w.due < 0 or w.due <= t)
               or phase == "update" and w.kind == "frame" and w.due < f then
              due[#due + 1] = co
            end
          end
          for i = 1, #due do
            local co = due[i]
            waiting[co] = nil
            if status(co) == "suspended" then run(co) end
          end
          return errors
        end
        """;
}
