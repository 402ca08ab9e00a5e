using Zv.Res.Bundle;

namespace Zv.Scene.Entities;

// The parts a stand-in shows until their real model's bundle arrives, and the artefact's and the guardian's awaited models.
public partial class Player
{
    /// <summary>The parts shown by a stand-in until their bundle arrives, one slot per part type.</summary>
    public PlayerStandIns StandIns { get; }

    /// <summary>The "res.first.load.complete" listener ids of the parts, the guardian and the artefact; −1 when none.</summary>
    public double modelListenerId => StandIns.ListenerId;
    public double guardLoadListenerId => Body.Guardian.ListenerId;
    public double fabaoLoadListenerId => Body.Artefact.ListenerId;

    public void AddModelFirstListen(string modelId, PlayerPartType type) => StandIns.Await(modelId, type);
    public void OnFirstLoad(string bundle) => StandIns.Arrived(bundle);
    public void CheckAllFirstLoaded() => StandIns.StopWhenAllArrived();
    private void RemovePartsFirstLoadListener() => StandIns.StopListening();

    /// <summary>Stops waiting for the parts' real models (the single-model wait of the base view too).</summary>
    public override void RemoveModelLoadListener()
    {
        RemovePartsFirstLoadListener();
        base.RemoveModelLoadListener();
    }

    public void AddFabaoModelLoadListener(string modelId) => Body.Artefact.AwaitReal(modelId, OnFabaoFirstLoaded);

    public void OnFabaoFirstLoaded(string bundle) => Body.Artefact.AskReal(bundle, updateFabao);

    public void RemoveFabaoModelLoadListener() => Body.Artefact.StopAwaiting();

    public void AddGuardModelLoadListener(string modelId) => Body.Guardian.AwaitReal(modelId, OnGuardFirstLoaded);

    public void OnGuardFirstLoaded(string bundle) => Body.Guardian.AskReal(bundle, updateGuard);

    public void RemoveGuardModelLoadListener() => Body.Guardian.StopAwaiting();
}
