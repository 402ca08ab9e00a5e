/*
 * Keeps one process-wide table of native functions with their owning runtimes: Add hands out a
 * slot number, Get resolves it, and RemoveAll frees a runtime's slots for reuse.
 */
namespace Zv.Script.Lua;

/// <summary>The native functions every runtime has handed to scripts, by the number their closure carries.</summary>
internal static class Functions
{
    private static readonly List<(LuaState? State, LuaCSFunction? Fn)> Slots = [(null, null)];
    private static readonly Stack<int> Free = new();

    public static int Add(LuaState state, LuaCSFunction fn)
    {
        if (Free.Count > 0)
        {
            var id = Free.Pop();
            Slots[id] = (state, fn);
            return id;
        }
        Slots.Add((state, fn));
        return Slots.Count - 1;
    }

    public static (LuaState? State, LuaCSFunction? Fn) Get(int id) =>
        id > 0 && id < Slots.Count ? Slots[id] : (null, null);

    public static void RemoveAll(LuaState state)
    {
        for (var i = 1; i < Slots.Count; i++)
        {
            // Freed slots hold a null state and are skipped here, so no number is pushed twice and
            // later given to two functions.
            if (Slots[i].State != state) continue;
            Slots[i] = (null, null);
            Free.Push(i);
        }
    }
}
