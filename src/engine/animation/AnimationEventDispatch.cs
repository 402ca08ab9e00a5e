/*
 * Turns a clip event into method calls on an object's components: Deliver has KindOf find by
 * reflection which argument the named method takes, then hands the matching event field to
 * MessageInvoker.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zv.Engine;

/// <summary>
/// Delivers an animation event to the components of an object through the engine's message call: per component the
/// method's own parameter picks the argument (text, int, float, the event, or none).
/// </summary>
internal static class AnimationEventDispatch
{
    private enum Arg { None, Text, Int, Float, Event, Missing }

    /// <summary>
    /// Keyed by runtime type and method name; Missing is stored too, so a type without a fitting
    /// method is not searched again at each event.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Arg> s_kinds = new();

    public static void Deliver(GameObject go, AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.functionName)) return;
        var receivers = go.GetComponents<Component>();
        foreach (var c in receivers)
        {
            // The array was filled before the loop, so a method called earlier in it may have
            // destroyed this component.
            if (c.IsDestroyed) continue;
            var kind = s_kinds.GetOrAdd((c.GetType(), e.functionName), static k => KindOf(k.Item1, k.Item2));
            object? value = kind switch
            {
                Arg.Text => e.stringParameter,
                Arg.Int => e.intParameter,
                Arg.Float => e.floatParameter,
                Arg.Event => e,
                _ => null,
            };
            if (kind != Arg.Missing) MessageInvoker.TryInvoke(c, e.functionName, value);
        }
    }

    private static Arg KindOf(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Arg found = Arg.Missing;
        // Climbs level by level because reflection on a derived type leaves out its bases' private
        // methods.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                // Only remembered while the search goes on: with Hit() in a class and Hit(int) in
                // its base, the result is Int.
                if (ps.Length == 0) { if (found == Arg.Missing) found = Arg.None; continue; }
                var p = ps[0].ParameterType;
                if (p == typeof(string)) return Arg.Text;
                if (p == typeof(int)) return Arg.Int;
                if (p == typeof(float)) return Arg.Float;
                if (p == typeof(AnimationEvent)) return Arg.Event;
            }
        }
        return found;
    }
}
