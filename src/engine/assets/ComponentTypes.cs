using System.Collections.Concurrent;
using System.Reflection;

namespace Zv.Engine;

/// <summary>
/// The component types a saved object tree may name, by name. A type is known by its class name unless registered
/// under another; the engine's own components are known from the start. Register a layer's components at start-up
/// (<see cref="RegisterAssembly"/>) before loading trees that use them. Thread-safe.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> s_byType = new();

    static ComponentTypes()
    {
        // The widget kit's grid and toggle keep the names saved trees and scripts know them by.
        Register<Widgets.WidgetGrid>("UIGrid");
        Register<Widgets.WidgetToggle>("UIToggle");
        RegisterAssembly(typeof(ComponentTypes).Assembly);
    }

    /// <summary>
    /// Registers <typeparamref name="T"/> under its class name or the given name. A type registered under more names
    /// is read by each (an old name kept after a rename) and written under the first.
    /// </summary>
    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type} is not a concrete component type a tree can hold", nameof(type));
        name ??= type.Name;
        if (s_byName.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"the component name {name} is taken by {existing.FullName}");
        s_byName[name] = type;
        s_byType.TryAdd(type, name); // later names are aliases: read, never written
    }

    /// <summary>
    /// Registers every public concrete component type of the assembly under its class name; the canvas UI's types
    /// (namespace Zv.Engine.UI) under "UI." and their class name, so that its Button, Toggle, Text and Image stay apart
    /// from any other kit's names.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (t.IsPublic && !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) && t != typeof(Transform) && !s_byType.ContainsKey(t))
                Register(t, t.Namespace == "Zv.Engine.UI" ? "UI." + t.Name : null);
    }

    public static Type? Find(string name) => s_byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>The name a tree writes for the type; null when it is not registered.</summary>
    public static string? NameOf(Type type) => s_byType.TryGetValue(type, out var n) ? n : null;
}
