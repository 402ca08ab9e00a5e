using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Scene.Detail;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

// The installs of the body and the wing, the node effects, the blob shadow and the take-down, through the view served.
public sealed partial class PlayerBody
{
    public const string ShadowBundle = "model/shadow.orrin", ShadowAsset = "shadow";

    /// <summary>The pending shadow request; −1 when none.</summary>
    public double ShadowLoadId = -1;

    /// <summary>
    /// Installs a body: seated on the mount when the player rides and the body is the first one or its predecessor sat
    /// there, else on the root; its animator told the seat; its animation events wired to the view; the queued work
    /// run on the body's bind points (a replacement re-binds wing and weapons); the old body released; visibility
    /// re-applied; the shadow asked for when there is none. Installing the body already there re-runs the wiring only.
    /// </summary>
    public void PutBody(GameObject obj)
    {
        var rig = Rig;
        if (rig.Disposed) return;
        var old = Body;
        var plan = PlanFor(old, obj, rig._m_ride, rig.horseBody, rig.onZuoqi);
        rig.changeBody = plan.Replaces;
        Body = obj;
        if (!obj.IsNullOrDestroyed())
        {
            var anim = rig.BodyAnim = obj.GetComponentInChildren<Animator>(true);
            if (plan.OnSeat)
            {
                rig.riderHorse(rig.horseBody!, obj.transform);
                rig.onZuoqi = true;
            }
            else rig.addPart(obj);
            if (!anim.IsNullOrDestroyed() && anim!.isInitialized)
            {
                if (!rig.horseBody.IsNullOrDestroyed())
                {
                    anim.SetBool("zuoqi", rig._m_ride);
                    anim.SetInteger("horseType", rig._horseType);
                }
                else anim.SetBool("zuoqi", false);
            }
            rig.Wire(obj);
            // The bind points first: the work queued for the body (a weapon, a body effect) attaches to them.
            rig.ResetBind();
            rig.onDelayAddObj();
            if (rig.changeBody) Rebind();
            if (rig.isSelf) PlayerController.UseXRayMat(obj);
        }
        rig.BodyHeight = Player.PlayerBodyHeight;
        rig.setLayer(rig.Layer);
        if (rig.changeBody)
        {
            Unseen(old);
            Release(old);
        }
        if (!obj.IsNullOrDestroyed()) rig.ShowAgain();
        if (Shadow.IsNullOrDestroyed())
        {
            Cancel(ref ShadowLoadId);
            AskShadow();
        }
    }

    /// <summary>Installs a wing (a different old one goes back): parked, then on the body's wing bind; node effects by quality.</summary>
    public void PutWing(string wingId, GameObject? obj)
    {
        var rig = Rig;
        if (rig.Disposed) return;
        if (!Wing.IsNullOrDestroyed() && !ReferenceEquals(Wing, obj)) DropWing();
        Wing = obj.IsNullOrDestroyed() ? null : obj;
        if (Wing == null) return;
        Park(Wing, rig.HideRoot, rig.Root, rig.Layer);
        rig.WingAnim = Wing.GetComponentInChildren<Animator>(true);
        if (!Body.IsNullOrDestroyed())
        {
            WingBind = Data?.wingBind;
            if (!WingBind.IsNullOrDestroyed()) rig.addBodyBind(WingBind!, Wing, Vector3.Zero);
        }
        if (rig.isSelf) PlayerController.UseXRayMat(Wing);
        rig.LoadModelNodeEffect(Wing, wingId);
        RefreshNodeEffects();
    }

    /// <summary>The wing back to the pool, its node effects disposed.</summary>
    public void DropWing()
    {
        var rig = Rig;
        if (!Wing.IsNullOrDestroyed())
        {
            rig.RemoveModelNodeEffect(Wing);
            Drop(Wing);
        }
        Wing = null;
        rig.WingAnim = null;
    }

    /// <summary>The node effects of mount and wing, by the current quality level's switch for this view.</summary>
    public void RefreshNodeEffects()
    {
        var rig = Rig;
        if (rig.Tables.GetById<QualityLevelConfig>(rig.Quality.curQualityLevel) is not { } row) return;
        if ((rig.isSelf ? row.showSelfNodeEffect : row.showOtherNodeEffect) == 1) ShowNodeEffects(true);
        else ShowNodeEffects(false);
    }

    public void ShowNodeEffects(bool shown)
    {
        foreach (var part in (ReadOnlySpan<GameObject?>)[Rig.horseBody, Wing])
        {
            if (part.IsNullOrDestroyed() || part!.GetComponent<ModelNodeCtrl>() is not { } ctrl) continue;
            if (shown) ctrl.ShowNodeEffect();
            else ctrl.HideNodeEffect();
        }
    }

    // ---- the blob shadow ----

    public void AskShadow() => Request(ShadowBundle, ShadowAsset, OnShadow, ref ShadowLoadId);

    /// <summary>
    /// A shadow arrived: none is ignored; on a view taken down it goes back; a different old one goes back; it lies
    /// under the root on the player layer; the own player's shows only while real-time shadows are off.
    /// </summary>
    public void OnShadow(GameObject? obj, object?[]? param)
    {
        if (param is [_, double req, ..] && req == ShadowLoadId) ShadowLoadId = -1;
        if (obj.IsNullOrDestroyed()) return;
        if (Rig.TakenDown)
        {
            Drop(obj);
            return;
        }
        if (!Shadow.IsNullOrDestroyed() && !ReferenceEquals(Shadow, obj)) Drop(Shadow);
        Shadow = obj;
        Rig.addShadowBind(obj!, LayerUtil.LayerPlayer);
        ShowShadowByQuality();
    }

    /// <summary>Other players' shadows always show; the own player's only while no shadow is projected (switched off, or a quality level of blobs).</summary>
    public void ShowShadowByQuality()
    {
        if (Shadow.IsNullOrDestroyed()) return;
        Shadow!.SetActive(!Rig.isSelf || !(Rig.Quality.showShadow && QualitySettings.shadows == ShadowQuality.Projected));
    }

    /// <summary>Shows or hides the view's shadow: the loaded one, else a blob bound under the root.</summary>
    public void ShowShadow(bool flag)
    {
        if (!Shadow.IsNullOrDestroyed()) Shadow!.SetActive(flag);
        else if (!Rig.Blob.IsNullOrDestroyed()) Rig.Blob!.gameObject.SetActive(flag);
    }

    public void ShadowLayer(int layer)
    {
        if (!Shadow.IsNullOrDestroyed()) GameObjectUtil.ChangeObjLayer(Shadow!.transform, layer);
    }

    // ---- the followers ----

    /// <summary>
    /// A follower's new model: the real model awaited behind a stand-in, the model and offset taken, the pending
    /// request cancelled, then the model asked of the pool, or, for an empty name, the follower dropped.
    /// </summary>
    public void AskFollower(PlayerFollower follower, string? modelId, Vector3 offset, Action<string> awaitReal, SceneObjectPool.OnSpawned arrival)
    {
        var change = PlayerFollower.Read(modelId, StandInName);
        if (change.AwaitsReal) awaitReal(modelId!);
        follower.Take(change, offset);
        Cancel(ref follower.LoadId);
        if (change.Load.Length > 0) Request(ModelBundleOf(change.Load), change.Load, arrival, ref follower.LoadId);
        else if (change.Drops) Unfollow(ref follower.Object);
    }

    /// <summary>A follower's arrival: true when it is the follower's current model (others go back to the pool).</summary>
    public bool Accept(PlayerFollower follower, GameObject? go, object?[] args) => Accept(go, args, follower.Model, Rig.TakenDown, ref follower.LoadId);

    /// <summary>A follower trails the view at its offset on layer 0; a different old one is released first.</summary>
    public void Follow(PlayerFollower follower, GameObject? obj)
    {
        if (!Rig.Disposed) Follow(ref follower.Object, obj, follower.Offset, follower.UnitScale, Rig.Root);
    }

    /// <summary>
    /// The own figure's see-through shaders taken off a part of it (body, wing, weapon, mount) that leaves the view: the pool
    /// hands the instance to whichever figure asks for that model next, which must draw as itself. The controller that
    /// gave them is asked straight, when there is one: a view may come down while its client is taken down.
    /// </summary>
    public void Unseen(GameObject? part)
    {
        if (Rig.isSelf && !part.IsNullOrDestroyed() && ClientContext.Current.Find<PlayerController>() is { } players) players.Status.UseXRayMat(part, false);
    }

    public const string UnlitShadowShader = "Custom/UnlitShadow", OverRenderShader = "Custom/OverRenderPlayer";
    public const string UvAnimShader = "Custom/Model UV Anim", UvAnimOccShader = "Custom/Model UV Anim Occ";

    /// <summary>
    /// The own view drawn over what hides it (<paramref name="overRender"/>): the object's unlit and texture-scrolling
    /// shaders become their see-through forms; false (nothing changed) for another view, without the flag or a loader.
    /// </summary>
    public bool SeeThrough(GameObject? obj, bool overRender)
    {
        if (!overRender || !Rig.isSelf || obj == null || !AssetLoader2.HasInstance) return false;
        AssetLoader2.Instance.ReplaceShader(obj, UnlitShadowShader, OverRenderShader);
        AssetLoader2.Instance.ReplaceShader(obj, UvAnimShader, UvAnimOccShader);
        return true;
    }

    /// <summary>A part's real model arrived behind its stand-in: it is asked for again.</summary>
    public void AskAgain(PlayerPartType part, string model)
    {
        switch (part)
        {
            case PlayerPartType.body: AskBody(model); break;
            case PlayerPartType.wing: AskWing(model); break;
            case PlayerPartType.horse: AskMount(model); break;
            case PlayerPartType.leftWeapon: AskWeapon(model, "1"); break;
            case PlayerPartType.rightWeapon: AskWeapon(model, "2"); break;
        }
    }

    // ---- the take-down ----

    /// <summary>Every pending request cancelled (body, shadow, effect, weapons, mount, wing, followers, refinement), then every part dropped.</summary>
    public void TakeDown()
    {
        Cancel(ref BodyLoadId);
        Cancel(ref ShadowLoadId);
        Cancel(ref EffectLoadId);
        Cancel(ref LeftWeaponLoadId);
        Cancel(ref RightWeaponLoadId);
        Cancel(ref Rig.Mount.LoadId);
        Cancel(ref WingLoadId);
        Cancel(ref Artefact.LoadId);
        Cancel(ref Guardian.LoadId);
        Cancel(ref CuilianLoadId);
        DropAll();
    }

    /// <summary>Releases weapons, artefact, wing, body and mount.</summary>
    public void ReleaseAll()
    {
        Release(Weapon1);
        Release(Weapon2);
        Release(Artefact.Object);
        Release(Wing);
        Release(Body);
        Release(Rig.horseBody);
    }
}
