namespace Zv.Engine;

/// <summary>
/// Gives the particle renderers of an effect (every renderer with <see cref="isIncludeAll"/>), inactive ones too, a
/// sorting order, and when enabled restarts the "init" state of every initialised animator that has one.
/// </summary>
public sealed class ParticleDepth : Behaviour
{
    public static readonly int initHash = Animator.StringToHash("init");

    [Saved] public int order = 100;
    [Saved] public bool isIncludeAll;

    public void SetOrder(int order, bool isIncludeAll)
    {
        this.order = order;
        this.isIncludeAll = isIncludeAll;
        foreach (var r in GetComponentsInChildren<Renderer>(true))
            if (isIncludeAll || r is ParticleSystemRenderer) r.sortingOrder = order;
    }

    protected internal override void OnEnable()
    {
        SetOrder(order, isIncludeAll);
        foreach (var a in GetComponentsInChildren<Animator>(true))
        {
            if (!a.isInitialized) continue;
            if (a.HasState(0, initHash)) a.Play("init");
            a.Update(0);
        }
    }
}
