using System.Numerics;
using Zv.Engine;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

// The artefact and the guardian trailing the view, two followers of one kind (PlayerFollower, held by the body).
public partial class Player
{
    public void updateFabao(string modelId) => updateFabao(modelId, fabaoRelativePostion);

    /// <summary>The artefact following the view: a stand-in while its bundle is away; an empty name drops it.</summary>
    public void updateFabao(string modelId, Vector3 relativePosition) =>
        UpdateFollower(Body.Artefact, modelId, relativePosition, AddFabaoModelLoadListener, onLoadFabao);

    public void updateGuard(string modelId) => updateGuard(modelId, guardRelativePostion);

    /// <summary>The guardian following the view, as the artefact.</summary>
    public void updateGuard(string modelId, Vector3 relativePosition) =>
        UpdateFollower(Body.Guardian, modelId, relativePosition, AddGuardModelLoadListener, onLoadGuard);

    public void onLoadFabao(GameObject? go, object?[] args)
    {
        if (Accept(go, args, Body.Artefact.Model, ref Body.Artefact.LoadId)) setFabao("", go);
    }

    public void onLoadGuard(GameObject? go, object?[] args)
    {
        if (Accept(go, args, Body.Guardian.Model, ref Body.Guardian.LoadId)) setGuard("", go);
    }

    public void setFabao(string handid, GameObject? obj) => Follow(Body.Artefact, obj);

    public void setGuard(string handid, GameObject? obj) => Follow(Body.Guardian, obj);

    /// <summary>
    /// A follower's new model: the real model awaited behind a stand-in, the model and offset taken, the pending
    /// request cancelled, then the model asked of the pool, or, for an empty name, the follower dropped.
    /// </summary>
    private void UpdateFollower(PlayerFollower follower, string? modelId, Vector3 offset, Action<string> awaitReal, SceneObjectPool.OnSpawned arrival)
    {
        var change = PlayerFollower.Read(modelId, PlayerBody.StandInName);
        if (change.AwaitsReal) awaitReal(modelId!);
        follower.Take(change, offset);
        Cancel(ref follower.LoadId);
        if (change.Load.Length > 0) Request(ModelBundleOf(change.Load), change.Load, arrival, ref follower.LoadId);
        else if (change.Drops) Unfollow(ref follower.Object);
    }

    /// <summary>A follower trails the view at its offset on layer 0; a different old one is released first.</summary>
    private void Follow(PlayerFollower follower, GameObject? obj)
    {
        if (!disposed) PlayerBody.Follow(ref follower.Object, obj, follower.Offset, follower.UnitScale, trans);
    }

    private static void Unfollow(ref GameObject? field) => PlayerBody.Unfollow(ref field);
}
