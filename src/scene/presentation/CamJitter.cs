using System.Collections;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The jitter routine: from the owner's local position at the start, a random step of up to the range (one number
/// in [−range, range] times the owner's per-axis range) every rate seconds while the elapsed time is below the
/// length, then back to the start. Stopping the routine leaves the owner where the last step put it.
/// </summary>
public static class CamJitter
{
    public static IEnumerator Run(IJitterOwner owner, float range, float time, Random? random = null)
    {
        var rnd = random ?? Random.Shared;
        float rate = owner.ShakeRate;
        var start = owner.Rig.localPosition;
        while (owner.CurShakeTime < time)
        {
            owner.CurShakeTime += Time.deltaTime;
            float d = range * (float)(rnd.NextDouble() * 2 - 1);
            yield return new WaitForSeconds(rate);
            owner.Rig.localPosition = start + d * owner.PosRange;
        }
        owner.Rig.localPosition = start;
    }
}
