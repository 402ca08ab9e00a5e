using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.Res.Pool;

/// <summary>
/// The component on every instance of <see cref="SceneObjectPool"/>: how the instance was spawned, its quality
/// children ("basic", "good", "best") switched at each activation, the effect owner whose death hands it back, a
/// delayed give-back, and the pool told when the instance is destroyed.
/// </summary>
public sealed class ScenePoolObject : Behaviour
{
    /// <summary>Handed back through this component and not spawned since.</summary>
    public bool isDisposed;

    /// <summary>Temporary id of the map entity an effect belongs to; 0 when none.</summary>
    public uint owner;

    public bool isMainUser;

    /// <summary>The effect was not counted among the live effects.</summary>
    public bool noCount;

    public bool isEffect;

    /// <summary>0 scene, 1 taken from the persistent list, 2 UI model.</summary>
    public int useType;

    private readonly ListenerSet _ownerDead = new();

    public GameObject? effectBasic, effectGood, effectBest;

    public bool quanlityGoFined;

    /// <summary>The template the instance was made from; held so that it lives as long as its instances.</summary>
    public object? template;

    protected override void OnEnable()
    {
        FindQuanlityGo();
        QuanlityActiveEffect();
        AddOwnerDeadListen();
    }

    public void FindQuanlityGo()
    {
        if (quanlityGoFined) return;
        quanlityGoFined = true;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            switch (c.name)
            {
                case "best": effectBest = c; break;
                case "good": effectGood = c; break;
                case "basic": effectBasic = c; break;
            }
        }
    }

    public void QuanlityActiveEffect()
    {
        switch (PoolLinks.QualityLevel())
        {
            case 1:
                ShowEffect(effectBasic, true);
                ShowEffect(effectGood, false);
                ShowEffect(effectBest, false);
                break;
            case 2:
                ShowEffect(effectBasic, true);
                ShowEffect(effectGood, true);
                ShowEffect(effectBest, false);
                break;
            case 3:
                ShowEffect(effectBasic, true);
                ShowEffect(effectGood, true);
                ShowEffect(effectBest, true);
                break;
        }
    }

    public static void ShowEffect(GameObject? go, bool show)
    {
        if (go.IsNullOrDestroyed() || go!.activeSelf == show) return;
        go.SetActive(show);
    }

    public void AddOwnerDeadListen()
    {
        RemoveOwnerDeadListen();
        _ownerDead.Add(FoundationEvents.SkillEventType.NPC_DEATH_ID.Listen(OnNpcDeath));
    }

    public void RemoveOwnerDeadListen()
    {
        _ownerDead.Clear();
    }

    public void OnNpcDeath(uint id)
    {
        if (id != owner) return;
        RemoveOwnerDeadListen();
        Dispose();
    }

    /// <summary>Gives the instance back after <paramref name="t"/> milliseconds.</summary>
    public void WaitForDispose(float t) => Invoke(nameof(Dispose), t / 1000f);

    /// <summary>Hands the instance back to the pool by kind (once per hand-out; nothing once the application ends).</summary>
    public void Dispose()
    {
        CancelInvoke();
        if (isDisposed || SceneObjectPool.isEnd) return;
        RemoveOwnerDeadListen();
        owner = 0;
        isDisposed = true;
        var p = SceneObjectPool.Instance;
        if (useType == 2) p.DespawnUIModel(gameObject);
        else if (isEffect)
        {
            if (!noCount) PoolLinks.RemoveEffectCount();
            if (isMainUser) p.DespawnNoDestroy(gameObject);
            else p.Despawn(gameObject);
        }
        else p.Despawn(gameObject);
        useType = 0;
        isEffect = isMainUser = noCount = false;
    }

    /// <summary>Hands the instance back to the persistent list.</summary>
    public void DisposeNoDestroy()
    {
        CancelInvoke();
        if (isDisposed) return;
        RemoveOwnerDeadListen();
        owner = 0;
        isDisposed = true;
        SceneObjectPool.Instance.DespawnNoDestroy(gameObject);
        if (isEffect && !noCount) PoolLinks.RemoveEffectCount();
        isEffect = isMainUser = noCount = false;
    }

    protected override void OnDestroy()
    {
        if (!SceneObjectPool.isEnd && SceneObjectPool.HasInstance) SceneObjectPool.Instance.OnDestroy(gameObject, -1);
        CancelInvoke();
        RemoveOwnerDeadListen();
    }
}
