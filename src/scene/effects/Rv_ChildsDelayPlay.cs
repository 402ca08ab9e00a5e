using System.Collections;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>Each time it is enabled, hides every listed object and shows each again after its delay (routines of this component: they stop when it is deactivated).</summary>
public sealed class Rv_ChildsDelayPlay : Behaviour
{
    public struct DelayObj
    {
        public GameObject? obj;
        public float delayTime;
    }

    [Saved] public DelayObj[]? delayObjs;

    protected override void OnEnable()
    {
        if (delayObjs is null) return;
        foreach (var d in delayObjs) StartCoroutine(Show(d));
    }

    private static IEnumerator Show(DelayObj d)
    {
        if (d.obj.IsNullOrDestroyed())
        {
            yield return null;
            yield break;
        }
        d.obj!.SetActive(false);
        yield return new WaitForSeconds(d.delayTime);
        if (!d.obj.IsNullOrDestroyed()) d.obj.SetActive(true);
    }
}
