namespace Zv.Engine;

/// <summary>
/// Base of everything that lives in the engine's world (scene objects and their components).
/// A destroyed object stays a valid C# reference; test <see cref="IsDestroyed"/> (or use the
/// implicit bool conversion) where other engines would compare with null.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>Process-wide unique id, counting up from 1.</summary>
    public int InstanceId { get; private set; }

    /// <summary>A field-by-field copy takes the original's id along; it gets one of its own here.</summary>
    internal void TakeNewInstanceId() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

    public int GetInstanceID() => InstanceId;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at the end of the frame of <see cref="Destroy(EngineObject?, float)"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when a destroy of this object is pending or done.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Its destroy is running (callbacks of the destroy may ask for it again: those asks do nothing).</summary>
    internal bool destroyStarted;

    /// <summary>Alive means: a reference that is not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the current frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        WorldOf(obj).Destroy(obj, delay);
    }

    /// <summary>Destroys at once, running the disable and destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        WorldOf(obj).DestroyNow(obj);
    }

    /// <summary>Keeps a root scene object (moved to the root first when it has a parent) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        go.World.MakePersistent(go);
    }

    /// <summary>The world an object lives in (a component not yet attached: the current loop's).</summary>
    private static EngineWorld WorldOf(EngineObject obj) => obj switch
    {
        GameObject g => g.World,
        Component { IsAttached: true } c => c.gameObject.World,
        _ => EngineLoop.Current.World,
    };

    /// <summary>Deep clone of a scene object tree (or of the tree of a component's object, returning the matching component of the clone).</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Clone(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Clone(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Clone(original, parent, false, position, rotation);

    /// <summary>First live component of type T on an active object of the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineLoop.Current.World.FindObjectOfType<T>(includeInactive);

    /// <summary>All live components of type T (on active objects unless <paramref name="includeInactive"/>).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => EngineLoop.Current.World.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
