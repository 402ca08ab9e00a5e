using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Log;
using Zv.Script.Lua;

namespace Zv.Script.Services;

// Components by type and by name, and the widget kit's click, for scripts. The binding reaches no generic method, so
// each generic form has a form that takes the type (LuaHelper.GetType gives scripts one).
public sealed partial class LuaUtil
{
    /// <summary>The component <typeparamref name="T"/> of the descendant at <paramref name="path"/>; null when either is missing.</summary>
    public static T? Get<T>(object? obj, string path) where T : Component => Get(obj, path, typeof(T)) as T;

    /// <summary>
    /// The component of <paramref name="type"/> of the descendant at <paramref name="path"/> of an object, transform or
    /// component; null when the object, the descendant or the component is missing.
    /// </summary>
    public static Component? Get(object? obj, string path, Type type) =>
        Child(TransformOf(obj), path) is { IsDestroyed: false } child ? child.GetComponent(type) : null;

    /// <summary>Destroys every <typeparamref name="T"/> on the object, then adds a new one; null for no object.</summary>
    public static T? Add<T>(object? obj) where T : Component => Add(obj, typeof(T)) as T;

    /// <summary>
    /// Destroys every component of <paramref name="type"/> on the object (or the transform's object), then adds a new
    /// one and returns it; null for no object.
    /// </summary>
    public static Component? Add(object? obj, Type type)
    {
        var go = TransformOf(obj is Component and not Transform ? null : obj)?.gameObject;
        if (go is null || !IsAddable(type)) return null;
        foreach (var old in go.GetComponents<Component>())
            if (type.IsInstanceOfType(old)) EngineObject.DestroyImmediate(old);
        return go.AddComponent(type);
    }

    /// <summary>
    /// Adds the component class <paramref name="module"/>.<paramref name="className"/> of the loaded code module
    /// (assembly) named <paramref name="module"/>; null, with a warning, when there is no such component class.
    /// </summary>
    public static Component? AddComponent(GameObject? obj, string module, string className)
    {
        if (obj == null || obj.IsDestroyed) return null;
        var fullName = module + "." + className;
        var assembly = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == module);
        var type = assembly?.GetType(fullName, throwOnError: false);
        if (type is null || !IsAddable(type))
        {
            LoggerHelper.Warning("no component class " + fullName + " in the module " + module);
            return null;
        }
        return obj.AddComponent(type);
    }

    /// <summary>
    /// A click on the object calls <paramref name="func"/> with no arguments, through the object's widget-kit event
    /// listener (added when missing); handlers already there keep being called.
    /// </summary>
    public static void AddClick(GameObject? obj, LuaFunction? func)
    {
        if (obj == null || obj.IsDestroyed || func is null) return;
        var listener = UIEventListener.Get(obj);
        listener.onClick += _ =>
        {
            if (func.IsAlive) func.Call();
        };
    }

    private static bool IsAddable(Type type) => !type.IsAbstract && typeof(Component).IsAssignableFrom(type) && type != typeof(Transform);

    private static Transform? TransformOf(object? obj) => obj switch
    {
        GameObject { IsDestroyed: false } go => go.transform,
        Transform { IsDestroyed: false } t => t,
        Component { IsDestroyed: false } c => c.transform,
        _ => null,
    };
}
