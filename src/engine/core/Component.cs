/*
 * Ties a component to its scene object and forwards tag, lookup and message calls to that object.
 * Attach sets the link; before it, members that go through gameObject throw. For cloning,
 * CloneShallow makes a detached copy, which Cloner then attaches and passes to OnCloned before
 * remapping its references.
 */
namespace Zv.Engine;

/// <summary>Something attached to a scene object. Plain components carry data; <see cref="Behaviour"/> adds the life-cycle callbacks.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach, and again on a fresh shallow copy. Destroying does not clear it, so a
    /// destroyed component still reaches its object.
    /// </summary>
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// An attached component shares its object's name; the base name serves while it is detached.
    /// </summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject is not null) _gameObject.name = value; else base.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal virtual void Attach(GameObject go) => _gameObject = go;

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool SendMessage(string methodName, object? value = null, bool requireReceiver = false) =>
        gameObject.SendMessage(methodName, value, requireReceiver);

    /// <summary>Called on the copy right after a clone, before references are remapped; reset per-instance state here.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>
    /// MemberwiseClone runs no constructor and copies every field, so the id, link, destroy flags
    /// and runtime state of the source have to be replaced here.
    /// </summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.TakeNewInstanceId();
        copy._gameObject = null;
        copy.IsDestroyed = false;
        copy.IsDestroyPending = false;
        copy.destroyStarted = false;
        copy.ResetRuntimeState();
        return copy;
    }

    /// <summary>
    /// Behaviour overrides this to reset its list slots: with a copied slot, Add would ignore the
    /// clone and Remove would empty the source's entry.
    /// </summary>
    internal virtual void ResetRuntimeState() { }
}
