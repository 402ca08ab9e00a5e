using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

// The mount seat: the mount model under the view, the body on its seat, the head label moved to it.
public partial class Player
{
    /// <summary>The mount's name, object, rider seat and pending load.</summary>
    public PlayerMount Mount { get; } = new();

    /// <summary>The head label's move to a mount: [view id, hit mount point, view transform].</summary>
    public const string HorseHeadInfoEvent = "UpdateSceneHorseHeadInfo";

    /// <summary>
    /// Seats the view on the mount object <paramref name="obj"/>, or drops the mount when it is none. A seated body
    /// goes back under the view before the old mount goes back to the pool; the new mount stands on the root with its
    /// pick hook, carries the body on its seat, shows its node effects by quality and takes the head label. Nothing
    /// on a view being destroyed.
    /// </summary>
    public virtual void setHorse(string name, GameObject? obj)
    {
        if (disposed) return;
        if (obj.IsNullOrDestroyed()) obj = null;
        var plan = Mount.PlanFor(body, obj);
        if (plan.BodyBack)
        {
            if (plan.EndsSeat) onZuoqi = false;
            addPart(body);
        }
        if (plan.DropOld)
        {
            DeSpawnHorse();
            riderData = null;
        }
        horseid = name ?? "";
        horseBody = obj;
        if (obj == null)
        {
            horseAnim = null;
            return;
        }
        addPart(obj);
        horseAnim = obj.GetComponentInChildren<Animator>(true);
        _ride = true;
        onZuoqi = true;
        if (!body.IsNullOrDestroyed())
        {
            riderHorse(obj, body!.transform);
            if (horseAnim is { isInitialized: true } anim) anim.SetBool("run", run);
        }
        (obj.GetComponent<RiderCtrl>() ?? obj.AddComponent<RiderCtrl>()).id = id;
        if (isSelf) PlayerController.UseXRayMat(obj);
        LoadModelNodeEffect(obj, horseid);
        RefreshEffectNode();
        EventDispatcher.DispatchEvent(HorseHeadInfoEvent, [id, hitBind, trans]);
    }

    /// <summary>The mount object back to the pool, its node effects released first.</summary>
    public void DeSpawnHorse()
    {
        if (horseBody.IsNullOrDestroyed())
        {
            horseBody = null;
            return;
        }
        RemoveModelNodeEffect(horseBody);
        Despawn(horseBody);
        horseBody = null;
    }

    private void DropMount()
    {
        RemoveHorseCb();
        setHorse("", null);
    }
}
