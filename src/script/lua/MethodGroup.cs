/*
 * Calls a .NET method for a script when several overloads share one name. InvokeInstance and
 * InvokeStatic both lead to Invoke, which lets Pick score the overloads against the values on the
 * Lua stack, has ReadArgs convert those values, and calls the winner by reflection. Pick and
 * ReadArgs walk the parameters with the same first and top stack indexes, so both must match
 * arguments to parameters in the same way.
 */
using System.Reflection;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Lua;

/// <summary>The overloads of one method name; a call takes the one that fits its arguments best.</summary>
internal sealed class MethodGroup(string name)
{
    private MethodBase[] _overloads = [];

    public string Name { get; } = name;

    public void Add(MethodInfo m) => _overloads = [.. _overloads, m];

    /// <summary>obj:Method(a, b): the object is argument 1.</summary>
    public int InvokeInstance(LuaState s, nint L)
    {
        var self = s.ToHandleObject(L, 1) ?? throw new LuaException("method " + Name + " called without its object (use ':')");
        if (self is Zv.Engine.EngineObject { IsDestroyed: true }) throw new LuaException("method " + Name + " called on a destroyed object");
        return Invoke(s, L, self, 2);
    }

    /// <summary>Class.Method(a, b).</summary>
    public int InvokeStatic(LuaState s, nint L, int first) => Invoke(s, L, null, first);

    private int Invoke(LuaState s, nint L, object? self, int first)
    {
        var n = lua_gettop(L);
        var m = (MethodInfo)Pick(s, L, _overloads, first, n);
        var args = ReadArgs(s, L, m.GetParameters(), first, n);
        // An exception thrown by the method arrives wrapped in a TargetInvocationException, which
        // LuaState.DescribeFailure unwraps for the script's message.
        var r = m.Invoke(self, args);
        if (m.ReturnType == typeof(void)) return 0;
        s.Push(L, r);
        return 1;
    }

    /// <summary>
    /// The arguments are stack slots first to top, both included: first 2 and top 4 give a count of
    /// 3.
    /// </summary>
    public static MethodBase Pick(LuaState s, nint L, MethodBase[] overloads, int first, int top)
    {
        var count = top - first + 1;
        MethodBase? best = null;
        var bestScore = -1;
        foreach (var m in overloads)
        {
            var ps = m.GetParameters();
            var variadic = IsParams(ps);
            if (count > ps.Length && !variadic) continue;
            var score = 0;
            var ok = true;
            for (var i = 0; i < ps.Length; i++)
            {
                // Extra arguments are not scored by type: with (int, params string[]) this adds 1
                // whether none or five follow the int.
                if (variadic && i == ps.Length - 1)
                {
                    // The rest of the arguments fill the params array.
                    score += 1;
                    break;
                }
                if (i >= count)
                {
                    if (!ps[i].HasDefaultValue) { ok = false; break; }
                    continue;
                }
                var idx = first + i;
                var t = lua_type(L, idx);
                var fit = LuaConvert.Fit(t, t == LUA_TUSERDATA ? s.ToHandleObject(L, idx) : null, ps[i].ParameterType);
                if (fit == 0) { ok = false; break; }
                score += fit;
            }
            if (!ok) continue;
            // Exact argument counts win over defaults.
            if (ps.Length == count) score += 1;
            // Strictly greater, so on a tie the overload added first stays. Starting from -1 lets
            // a score of 0 win, as when defaults fill every parameter.
            if (score > bestScore)
            {
                best = m;
                bestScore = score;
            }
        }
        return best ?? throw new LuaException("no overload of " + (overloads.Length > 0 ? overloads[0].Name : "?") + " takes these " + count + " arguments");
    }

    private static bool IsParams(ParameterInfo[] ps) => ps.Length > 0 && ps[^1].IsDefined(typeof(ParamArrayAttribute), false);

    public static object?[] ReadArgs(LuaState s, nint L, ParameterInfo[] ps, int first, int top)
    {
        var args = new object?[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            if (i == ps.Length - 1 && IsParams(ps))
            {
                var element = ps[i].ParameterType.GetElementType()!;
                // With first 2, top 5 and i 1 the array takes slots 3 to 5, a length of 3. Max
                // gives an empty array when omitted defaults before it would make the length
                // negative.
                var rest = Array.CreateInstance(element, Math.Max(0, top - (first + i) + 1));
                for (var j = 0; j < rest.Length; j++) rest.SetValue(s.ToType(L, first + i + j, element), j);
                args[i] = rest;
                break;
            }
            var idx = first + i;
            args[i] = idx <= top ? s.ToType(L, idx, ps[i].ParameterType) : ps[i].DefaultValue;
        }
        return args;
    }
}
