using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zv.Script.Lua;

/// <summary>
/// Native callables made from script functions: any delegate type (actions, the bus's listeners, widget callbacks).
/// The delegate holds the function's handle; its result is converted to the delegate's return type.
/// </summary>
public static class LuaDelegates
{
    private static readonly MethodInfo CallMethod = typeof(LuaDelegates).GetMethod(nameof(CallFirst), BindingFlags.NonPublic | BindingFlags.Static)!;
    // One maker per delegate type for the process; the runtimes of two clients may ask from their own threads.
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, Delegate>> Makers = new();

    /// <summary>A delegate of <paramref name="type"/> that calls <paramref name="fn"/> with its arguments.</summary>
    public static Delegate Create(Type type, LuaFunction fn) => Makers.GetOrAdd(type, BuildMaker)(fn);

    private static object? CallFirst(LuaFunction fn, object?[] args)
    {
        var r = fn.Call(args);
        return r.Length > 0 ? r[0] : null;
    }

    private static Func<LuaFunction, Delegate> BuildMaker(Type type)
    {
        var invoke = type.GetMethod("Invoke") ?? throw new InvalidCastException(type.Name + " is no delegate");
        var fnParam = Expression.Parameter(typeof(LuaFunction), "fn");
        var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var args = Expression.NewArrayInit(typeof(object), ps.Select(p => Expression.Convert(p, typeof(object))));
        Expression body = Expression.Call(CallMethod, fnParam, args);
        if (invoke.ReturnType == typeof(void)) body = Expression.Block(typeof(void), body);
        else
        {
            var to = typeof(LuaConvert).GetMethod(nameof(LuaConvert.To), BindingFlags.Public | BindingFlags.Static)!;
            body = Expression.Convert(Expression.Call(to, body, Expression.Constant(invoke.ReturnType)), invoke.ReturnType);
        }
        var inner = Expression.Lambda(type, body, ps);
        var outer = Expression.Lambda<Func<LuaFunction, Delegate>>(inner, fnParam);
        return outer.Compile();
    }
}
