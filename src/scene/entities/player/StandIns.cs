using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

/// <summary>
/// The real models a player view's parts wait for while a stand-in shows: one record a part (body, wing, mount, left
/// and right weapon), each naming the model and its bundle. An arrived bundle empties every slot that waits for it,
/// and the view then asks for those models; a bundle no slot waits for, or none, changes nothing. Plain state on the
/// main thread; the view owns one and keeps its one listener while any slot waits. A part outside the five has no
/// slot: it reads none and a record for it is dropped.
/// </summary>
public sealed class PlayerStandIns
{
    private readonly AssetBundleModelData?[] _slots = new AssetBundleModelData?[5];

    /// <summary>The record a part waits for; none when it shows its real model.</summary>
    public AssetBundleModelData? this[PlayerPartType part]
    {
        get => Has(part) ? _slots[(int)part] : null;
        set
        {
            if (Has(part)) _slots[(int)part] = value;
        }
    }

    private bool Has(PlayerPartType part) => (uint)part < (uint)_slots.Length;

    /// <summary>The model the part waited for when <paramref name="bundle"/> is its bundle, the slot then emptied; else none.</summary>
    public string? Take(PlayerPartType part, string? bundle)
    {
        var slot = this[part];
        if (slot == null || bundle == null || slot.assetBundleName != bundle) return null;
        _slots[(int)part] = null;
        return slot.assetName;
    }

    /// <summary>Whether no part waits any more.</summary>
    public bool AllEmpty => Array.TrueForAll(_slots, s => s == null);
}

// The parts a stand-in shows until their real model's bundle arrives, and the artefact's and the guardian's awaited models.
public partial class Player
{
    /// <summary>The parts shown by a stand-in until their bundle arrives, one slot per part type.</summary>
    public PlayerStandIns StandIns { get; } = new();

    public AssetBundleModelData? realGuardData, realFabaoData;

    private BusListener? _firstLoad, _guardFirstLoad, _fabaoFirstLoad;

    /// <summary>The "res.first.load.complete" listener ids of the parts, the guardian and the artefact; −1 when none.</summary>
    public double modelListenerId => _firstLoad is { } l ? l.Id : -1;
    public double guardLoadListenerId => _guardFirstLoad is { } l ? l.Id : -1;
    public double fabaoLoadListenerId => _fabaoFirstLoad is { } l ? l.Id : -1;

    private void SetFirstLoad(PlayerPartType part, AssetBundleModelData? record) => StandIns[part] = record;

    /// <summary>
    /// A part shows a stand-in: its real model is recorded in the part's slot, the downloader asked to fetch its bundle
    /// first, and one listener (shared by every slot) waits for bundles to arrive.
    /// </summary>
    public void AddModelFirstListen(string modelId, PlayerPartType type)
    {
        var record = new AssetBundleModelData { assetName = modelId, assetBundleName = ModelBundleOf(modelId) };
        SetFirstLoad(type, record);
        FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(record.assetBundleName);
        _firstLoad ??= FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, _) => OnFirstLoad(name));
    }

    /// <summary>A bundle arrived: each slot waiting for it (body, wing, mount, left, right) loads its real model; the listener goes once every slot is empty.</summary>
    public void OnFirstLoad(string bundle)
    {
        if (StandIns.Take(PlayerPartType.body, bundle) is { } b) updateBody(b);
        if (StandIns.Take(PlayerPartType.wing, bundle) is { } w) updateWingNode(w);
        if (StandIns.Take(PlayerPartType.horse, bundle) is { } h) updateHorse(h);
        if (StandIns.Take(PlayerPartType.leftWeapon, bundle) is { } l) updateWeapon(l, "1");
        if (StandIns.Take(PlayerPartType.rightWeapon, bundle) is { } r) updateWeapon(r, "2");
        CheckAllFirstLoaded();
    }

    public void CheckAllFirstLoaded()
    {
        if (StandIns.AllEmpty) RemovePartsFirstLoadListener();
    }

    private void RemovePartsFirstLoadListener() => StopAwaiting(ref _firstLoad);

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
        listener = FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, _) => arrived(name));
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
