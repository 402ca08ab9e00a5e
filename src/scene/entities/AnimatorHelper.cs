using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// Reports changes of the current state of its animator's first layer: once, on the first frame that shows the new
/// state, the new state's enter callback, then the old state's exit callback (by name hash). The first state seen
/// is reported with old hash 0. Idle until a callback is registered.
/// </summary>
public sealed class AnimatorHelper : Behaviour
{
    public Animator? target;
    public Dictionary<int, int> stateHash = new();
    public Dictionary<int, OnStateChange> enterState = new();
    public Dictionary<int, OnStateChange> exitState = new();
    public bool hasChange;
    public bool clearHit;
    public int prevHash;

    protected override void Awake() => target = GetComponent<Animator>();

    public void AddEnter(int hash, OnStateChange callback)
    {
        enterState[hash] = callback;
        hasChange = true;
    }

    public void AddExit(int hash, OnStateChange callback)
    {
        exitState[hash] = callback;
        hasChange = true;
    }

    protected override void Update()
    {
        if (!hasChange || target.IsNullOrDestroyed()) return;
        var now = target!.GetCurrentAnimatorStateInfo(0).shortNameHash;
        if (now == prevHash) return;
        var old = prevHash;
        prevHash = now;
        if (enterState.TryGetValue(now, out var enter)) enter(old, now);
        if (exitState.TryGetValue(old, out var exit)) exit(old, now);
    }
}
