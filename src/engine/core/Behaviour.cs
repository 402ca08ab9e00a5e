using System.Collections;

namespace Zv.Engine;

/// <summary>
/// A component with the life-cycle callbacks, step routines and delayed calls. Override what you need;
/// the frame loop only visits the per-frame callbacks a type overrides.
/// Order: Awake and OnEnable when the component is added to an active object (or when its object becomes active),
/// Start before its first Update, then each frame FixedUpdate (per fixed step), Update, step routines, LateUpdate;
/// OnDisable and OnDestroy when it is disabled or destroyed (destroys happen at the end of the frame).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Life-cycle state, owned by the world.
    internal bool awoken;
    internal bool started;
    internal bool live;            // OnEnable ran, OnDisable not yet
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int fixedSlot = -1;
    internal int startSlot = -1;
    internal int overlaySlot = -1;
    internal BehaviourInfo info = null!;
    internal int runningRoutines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached) return;
            if (shapesTree) gameObject.World.TreeChanged();
            if (!IsDestroyed) gameObject.World.RefreshBehaviour(this);
        }
    }

    /// <summary>True for the kinds whose being enabled changes what a walk of the tree finds (see <see cref="EngineWorld.treeVersion"/>).</summary>
    internal virtual bool shapesTree => false;

    public bool isActiveAndEnabled => _enabled && IsAttached && gameObject.activeInHierarchy && !IsDestroyed;

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        info = BehaviourInfo.For(GetType());
    }

    internal override void ResetRuntimeState()
    {
        awoken = started = live = false;
        updateSlot = lateSlot = fixedSlot = startSlot = overlaySlot = -1;
        runningRoutines = 0;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application was minimised / paused (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The 2D overlay pass after the 3D scene (window mode only); draw through <see cref="Overlay"/>.</summary>
    protected internal virtual void OnOverlay() { }

    /// <summary>Starts a step routine owned by this component; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return gameObject.World.loop.Routines.Start(this, routine);
    }

    /// <summary>Starts a routine method of this component by name (a method without parameters returning IEnumerator).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = MessageInvoker.FindRoutine(GetType(), methodName);
        if (m is null)
        {
            EngineLog.LogError($"routine {methodName} not found on {GetType().Name}");
            return null;
        }
        var c = StartCoroutine((IEnumerator)m.Invoke(this, null)!);
        c.methodName = methodName;
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) gameObject.World.loop.Routines.Stop(routine);
    }

    public void StopCoroutine(string methodName) => gameObject.World.loop.Routines.StopByName(this, methodName);

    public void StopAllCoroutines()
    {
        if (IsAttached) gameObject.World.loop.Routines.StopAll(this);
    }

    /// <summary>Calls the named method of this component after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => gameObject.World.loop.Delays.AddNamed(this, methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0) throw new ArgumentOutOfRangeException(nameof(repeatRate), "the repeat rate must be positive");
        gameObject.World.loop.Delays.AddNamed(this, methodName, time, repeatRate);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds unless this component is destroyed first; the handle cancels it.</summary>
    public DelayedCall Invoke(Action action, float time) => gameObject.World.loop.Delays.Add(this, action, time, -1f);

    public void CancelInvoke() => gameObject.World.loop.Delays.CancelAll(this);

    public void CancelInvoke(string methodName) => gameObject.World.loop.Delays.CancelNamed(this, methodName);

    public bool IsInvoking() => gameObject.World.loop.Delays.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => gameObject.World.loop.Delays.IsInvoking(this, methodName);
}
