using Zv.Foundation.Event;
using Zv.Foundation;
using Zv.Res.Bundle;

namespace Zv.Scene.Entities;

// The parts a stand-in shows until their real model's bundle arrives, and the artefact's and the guardian's awaited models.
public partial class Player
{
    /// <summary>The parts shown by a stand-in until their bundle arrives, one slot per part type.</summary>
    public PlayerStandIns StandIns { get; }

    public AssetBundleModelData? realGuardData, realFabaoData;

    private BusListener? _guardFirstLoad, _fabaoFirstLoad;

    /// <summary>The "res.first.load.complete" listener ids of the parts, the guardian and the artefact; −1 when none.</summary>
    public double modelListenerId => StandIns.ListenerId;
    public double guardLoadListenerId => _guardFirstLoad is { } l ? l.Id : -1;
    public double fabaoLoadListenerId => _fabaoFirstLoad is { } l ? l.Id : -1;

    private void SetFirstLoad(PlayerPartType part, AssetBundleModelData? record) => StandIns[part] = record;

    public void AddModelFirstListen(string modelId, PlayerPartType type) => StandIns.Await(modelId, type);
    public void OnFirstLoad(string bundle) => StandIns.Arrived(bundle);
    public void CheckAllFirstLoaded() => StandIns.StopWhenAllArrived();
    private void RemovePartsFirstLoadListener() => StandIns.StopListening();

    /// <summary>A part's real model arrived: asked for again.</summary>
    private void AskAgain(PlayerPartType part, string model)
    {
        switch (part)
        {
            case PlayerPartType.body: updateBody(model); break;
            case PlayerPartType.wing: updateWingNode(model); break;
            case PlayerPartType.horse: updateHorse(model); break;
            case PlayerPartType.leftWeapon: updateWeapon(model, "1"); break;
            case PlayerPartType.rightWeapon: updateWeapon(model, "2"); break;
        }
    }

    /// <summary>Stops waiting for the parts' real models (the single-model wait of the base view too).</summary>
    public override void RemoveModelLoadListener()
    {
        RemovePartsFirstLoadListener();
        base.RemoveModelLoadListener();
    }

    public void AddFabaoModelLoadListener(string modelId) =>
        AwaitFollower(ref realFabaoData, ref _fabaoFirstLoad, modelId, OnFabaoFirstLoaded);

    public void OnFabaoFirstLoaded(string bundle)
    {
        if (FollowerArrived(realFabaoData, ref _fabaoFirstLoad, bundle)) updateFabao(realFabaoData!.assetName, fabaoRelativePostion);
    }

    public void RemoveFabaoModelLoadListener() => StopAwaiting(ref _fabaoFirstLoad);

    public void AddGuardModelLoadListener(string modelId) =>
        AwaitFollower(ref realGuardData, ref _guardFirstLoad, modelId, OnGuardFirstLoaded);

    public void OnGuardFirstLoaded(string bundle)
    {
        if (FollowerArrived(realGuardData, ref _guardFirstLoad, bundle)) updateGuard(realGuardData!.assetName, guardRelativePostion);
    }

    public void RemoveGuardModelLoadListener() => StopAwaiting(ref _guardFirstLoad);

    /// <summary>A follower shows a stand-in: its real model is recorded, asked for first, and awaited by a listener of its own.</summary>
    private static void AwaitFollower(ref AssetBundleModelData? record, ref BusListener? listener, string modelId, Action<string> arrived)
    {
        record ??= new AssetBundleModelData();
        record.assetName = modelId;
        record.assetBundleName = ModelBundleOf(modelId);
        StopAwaiting(ref listener);
        listener = FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, all) =>
        {
            if (all != false) arrived(name);
        });
        FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(record.assetBundleName);
    }

    /// <summary>Whether the bundle that arrived is the follower's awaited one (the listener goes then, or when nothing is awaited).</summary>
    private static bool FollowerArrived(AssetBundleModelData? record, ref BusListener? listener, string bundle)
    {
        if (record == null)
        {
            StopAwaiting(ref listener);
            return false;
        }
        if (bundle != record.assetBundleName) return false;
        StopAwaiting(ref listener);
        return true;
    }

    private static void StopAwaiting(ref BusListener? listener)
    {
        listener?.Remove();
        listener = null;
    }
}
