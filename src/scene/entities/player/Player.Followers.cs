using System.Numerics;
using Zv.Engine;
using Zv.Res.Model;

namespace Zv.Scene.Entities;

public partial class Player
{
    // ---- artefact and guardian ----

    public void updateFabao(string modelId) => updateFabao(modelId, fabaoRelativePostion);

    /// <summary>The artefact following the view: a stand-in while its bundle is away; an empty name drops it.</summary>
    public void updateFabao(string modelId, Vector3 relativePosition)
    {
        modelId ??= "";
        var real = modelId;
        if (modelId.Length > 0)
        {
            real = DefaultModelMgr.GetRealModelName(modelId, ModelKind);
            if (real != modelId) AddFabaoModelLoadListener(modelId);
        }
        fabaoid = real;
        fabaoRelativePostion = relativePosition;
        Cancel(ref Body.FabaoLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadFabao, ref Body.FabaoLoadId);
        else if (modelId.Length == 0) Unfollow(ref Body.Fabao);
    }

    public void updateGuard(string modelId) => updateGuard(modelId, guardRelativePostion);

    /// <summary>The guardian following the view, as the artefact.</summary>
    public void updateGuard(string modelId, Vector3 relativePosition)
    {
        modelId ??= "";
        var real = modelId;
        if (modelId.Length > 0)
        {
            real = DefaultModelMgr.GetRealModelName(modelId, ModelKind);
            if (real != modelId) AddGuardModelLoadListener(modelId);
        }
        guardid = real;
        guardRelativePostion = relativePosition;
        Cancel(ref Body.GuardLoadId);
        if (real.Length > 0) Request(ModelBundleOf(real), real, onLoadGuard, ref Body.GuardLoadId);
        else if (modelId.Length == 0) Unfollow(ref Body.Guard);
    }

    public void onLoadFabao(GameObject? go, object?[] args)
    {
        if (Accept(go, args, fabaoid, ref Body.FabaoLoadId)) setFabao("", go);
    }

    public void onLoadGuard(GameObject? go, object?[] args)
    {
        if (Accept(go, args, guardid, ref Body.GuardLoadId)) setGuard("", go);
    }

    public void setFabao(string handid, GameObject? obj) => Follower(ref Body.Fabao, obj, fabaoRelativePostion, false);

    public void setGuard(string handid, GameObject? obj) => Follower(ref Body.Guard, obj, guardRelativePostion, true);

    /// <summary>A follower trails the view at its offset on layer 0; a different old one is released first.</summary>
    private void Follower(ref GameObject? field, GameObject? obj, Vector3 offset, bool unitScale)
    {
        if (!disposed) PlayerBody.Follow(ref field, obj, offset, unitScale, trans);
    }

    private static void Unfollow(ref GameObject? field) => PlayerBody.Unfollow(ref field);
}
