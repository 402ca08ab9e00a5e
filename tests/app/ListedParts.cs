using System.Reflection;
using Zv.Foundation;

namespace Zv.App.Tests;

/// <summary>The parts of a client's registration list, made as the list makes them, and the parts a context holds now.</summary>
internal static class ListedParts
{
    private static readonly MethodInfo s_get =
        typeof(ClientContext).GetMethods().Single(m => m.Name == nameof(ClientContext.Get) && m.IsGenericMethod && m.GetParameters().Length == 0);

    private static readonly MethodInfo s_find = typeof(ClientContext).GetMethod(nameof(ClientContext.Find))!;

    /// <summary>Every type of the list: its own lines, then its groups', in list order.</summary>
    public static IEnumerable<Type> All(ClientParts parts) => parts.Listed.Concat(parts.Groups.SelectMany(g => g.Listed));

    /// <summary>
    /// Makes the part of <paramref name="type"/> as the list makes it (<see cref="ClientContext.Get{T}()"/>: the list's
    /// constructor call, else its parameterless constructor); a part whose factory is still its class's own is made
    /// through that class's static name for the current client (<c>Of(context)</c>, <c>Instance</c> and its kin).
    /// </summary>
    public static void Make(ClientContext context, Type type)
    {
        try
        {
            s_get.MakeGenericMethod(type).Invoke(context, null);
        }
        catch (Exception e) when (Cause(e) is InvalidOperationException { Message: var m } && m.Contains(" has needs and no factory ", StringComparison.Ordinal))
        {
            MakeAsFirstUser(context, type);
        }
    }

    private static void MakeAsFirstUser(ClientContext context, Type type)
    {
        const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        if (type.GetMethod("Of", Static, [typeof(ClientContext)]) is { } of && type.IsAssignableFrom(of.ReturnType))
        {
            of.Invoke(null, [context]);
            return;
        }
        if (type.GetProperties(Static).FirstOrDefault(p => p.PropertyType == type && p.GetIndexParameters().Length == 0) is { } name)
            name.GetValue(null);
    }

    /// <summary>The error under the reflection's wrappers (a constructor called through <c>new T()</c> is wrapped too).</summary>
    public static Exception Cause(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? Cause(inner) : e;

    /// <summary>The parts <paramref name="context"/> holds now, each with the type it is found by and the scope it lives in.</summary>
    public static List<(Type Type, object Part, string Scope)> Held(ClientContext context)
    {
        var held = new List<(Type, object, string)>();
        foreach (var type in context.PartsInOrder().Distinct())
            if (s_find.MakeGenericMethod(type).Invoke(context, null) is { } part)
                held.Add((type, part, context.ScopeOf(type)));
        return held;
    }
}
