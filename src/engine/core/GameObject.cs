namespace Zv.Engine;

/// <summary>
/// A scene object: a name, an active flag, a layer, a tag, a transform and a list of components.
/// Objects are created in the active scene as roots; <see cref="Transform.SetParent(Transform?, bool)"/> moves them.
/// Main thread only.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = Untagged;

    public const string Untagged = "Untagged";

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, EngineLoop.Current.World, true) { }

    /// <summary>Creates the object with the given components added in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, EngineWorld world, bool register)
    {
        World = world;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (register) world.RegisterNewRoot(this);
    }

    internal EngineWorld World { get; }

    public Transform transform { get; }

    /// <summary>The scene the object belongs to (the persistent scene once kept across loads).</summary>
    public Scene scene { get; internal set; } = null!;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its parents active, and not destroyed.</summary>
    public bool activeInHierarchy { get; internal set; }

    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            _layer = value;
        }
    }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        World.TreeChanged();
        World.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one transform", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to the destroyed object {name}");
        if (c is Transform) throw new ArgumentException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        World.TreeChanged();
        World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or a descendant (depth first); inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>The same components into <paramref name="results"/>, cleared first: a caller asking every frame keeps one list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(result);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method of that name (public or not, with no parameter or one parameter that accepts <paramref name="value"/>)
    /// on every live component of this object. Returns whether any component had it.
    /// </summary>
    public bool SendMessage(string methodName, object? value = null, bool requireReceiver = false)
    {
        bool any = false;
        // The components as they were when the message came: a receiver may add or destroy components.
        var receivers = components.ToArray();
        foreach (var c in receivers)
        {
            if (c.IsDestroyed) continue;
            if (MessageInvoker.TryInvoke(c, methodName, value)) any = true;
        }
        if (!any && requireReceiver)
            EngineLog.LogError($"SendMessage {methodName} has no receiver on {name}");
        return any;
    }

    /// <summary>
    /// Queues the delivery of a text to the named method of the active object found by <paramref name="objectName"/>;
    /// it is delivered on the main thread at the start of the next frame. Safe to call from any thread
    /// (the platform bridges answer this way).
    /// </summary>
    public static void SendMessageTo(string objectName, string methodName, string text) =>
        EngineLoop.Current.PostMessage(objectName, methodName, text);

    /// <summary>
    /// Finds an active object: a name without '/' matches any active object of that name (depth first over the roots);
    /// a path "a/b/c" walks children from a root named "a"; a leading "/" means the same, rooted.
    /// </summary>
    public static GameObject? Find(string name) => EngineLoop.Current.World.Find(name);

    public static GameObject? FindWithTag(string tag) => EngineLoop.Current.World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineLoop.Current.World.FindAllWithTag(tag);

    /// <summary>A new object carrying a primitive mesh renderer (unit size, white).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = type;
        return go;
    }

    internal void MarkDestroyedFlag() => IsDestroyed = true;

    internal void SetActiveRaw(bool value) => _activeSelf = value;
}
