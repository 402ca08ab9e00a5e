using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Res.Bundle;

namespace Zv.Scene.Entities;

/// <summary>
/// A player view made for a window: the own player's looks, drawn by the window's model camera. It never runs, jumps
/// or lies dead (its animator is told so whatever its flags say); a dead, attacking or jumping rider gets off without
/// any signal, its mount destroyed when dead. Its body carries the display event receiver instead of the scene's: the
/// effects its animations ask for play as copies under the view for the display row's time, the shakes go to the
/// camera. Missing rows, animators and objects end an operation quietly. Main thread only.
/// </summary>
public class RenderPlayer : Player
{
    public DisplayRoleCtrl? displayCtrl;

    public override void updateStatus()
    {
        if (bodyAnim is { } anim)
        {
            if (anim.speed == 0) anim.speed = 1;
            anim.SetBool("jumpFly", false);
            anim.SetBool("zuoqi", onZuoqi);
            anim.SetInteger("horseType", horseType);
            anim.SetBool("run", false);
            anim.SetBool("deathstate", false);
        }
        if (onZuoqi && _ride) setHorseVisible(false);
        if ((_death || _attacking || _jumping) && _ride && onZuoqi)
        {
            StepOffMount();
            setHorseVisible(true);
        }
        else if (_run && _ride && onZuoqi && !horseBody.IsNullOrDestroyed() && !body.IsNullOrDestroyed())
        {
            addPart(horseBody);
            riderHorse(horseBody!, body!.transform);
            setHorseVisible(false);
        }
        if (_ride && horseAnim is { } h && h.gameObject.activeInHierarchy) h.SetBool("run", _run);
    }

    /// <summary>Installs the body with the display receiver (the scene's receiver goes), always at height 2 on the view's layer.</summary>
    protected override void setBody(string bodyId, GameObject obj)
    {
        if (disposed) return;
        body = obj;
        if (!obj.IsNullOrDestroyed())
        {
            bodyAnim = obj.GetComponentInChildren<Animator>(true);
            addPart(obj);
            if (obj.GetComponent<RoleCtrl>() is { } sceneCtrl and not DisplayRoleCtrl) EngineObject.DestroyImmediate(sceneCtrl);
            displayCtrl = obj.GetComponent<DisplayRoleCtrl>() ?? obj.AddComponent<DisplayRoleCtrl>();
            displayCtrl.id = id;
            displayCtrl.onPlayFx = OnPlayFx;
            displayCtrl.onShake = OnShake;
            onDelayAddObj();
        }
        bodyHight = 2;
        setLayer(_layer);
    }

    public new void OnShake(string param) => FoundationEvents.UIEventType.CAM_SHAKE.Raise(param);

    /// <summary>Plays the display row's effect of <paramref name="skillId"/> for the row's time; nothing without a row or an effect.</summary>
    public void OnPlayFx(int skillId)
    {
        var row = ConfigAsset2.Instance.GetById<SkillShowConfig>(skillId);
        var fx = row?.skillEffect;
        if (string.IsNullOrEmpty(fx) || fx == "0") return;
        AssetLoader2.Instance.LoadAsset(GetAssetBundleName(fx), fx, typeof(object), LoadAssetCallback, [row!.effectTm]);
    }

    public string GetAssetBundleName(string assetName) => "fx/" + assetName.ToLowerInvariant() + ".orrin";

    public void LoadAssetCallback(object? obj, object?[]? param)
    {
        if (disposed || this.IsNullOrDestroyed()) return;
        var copy = obj switch
        {
            Prefab p => p.Instantiate(null),
            GameObject go when !go.IsNullOrDestroyed() => GameObjectUtil.Instantiate(go),
            _ => null,
        };
        if (copy is null) return;
        var t = copy.transform;
        t.SetParent(trans, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        var ms = param is { Length: > 0 } ? Convert.ToInt32(param[0]) : 0;
        EngineObject.Destroy(copy, ms / 1000f);
    }

    /// <summary>
    /// Nothing to repair: a material names its shader and the engine finds it in its own library when drawing, so a
    /// "Standard" material already draws with the engine's shader. Nothing calls it.
    /// </summary>
    public void ReplaceShandard(GameObject? obj) { }
}
