using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Bundle;

namespace Zv.Scene.Entities;

/// <summary>
/// The real models a player view's parts wait for while a stand-in shows: one record a part (body, wing, mount, left
/// and right weapon), each naming the model and its bundle. An arrived bundle empties every slot that waits for it,
/// and the view then asks for those models; a bundle no slot waits for, or none, changes nothing. Plain state on the
/// main thread; the view owns one, and its one listener of "res.first.load.complete" waits while any slot waits. A
/// part outside the five has no slot: it reads none and a record for it is dropped.
/// </summary>
public sealed class PlayerStandIns
{
    private readonly AssetBundleModelData?[] _slots = new AssetBundleModelData?[5];
    private readonly Action<PlayerPartType, string>? _askAgain;
    private BusListener? _listener;

    /// <param name="askAgain">The view asks for a part's model again (its real one has arrived); the slots alone need none.</param>
    public PlayerStandIns(Action<PlayerPartType, string>? askAgain = null) => _askAgain = askAgain;

    /// <summary>The listener id of "res.first.load.complete"; −1 when none.</summary>
    public double ListenerId => _listener is { } l ? l.Id : -1;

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

    /// <summary>
    /// A part shows a stand-in: its real model is recorded in the part's slot, the downloader asked to fetch its bundle
    /// first, and one listener (shared by every slot) waits for bundles to arrive. An answer that the bundle was given
    /// up leaves the part waiting (loading again would ask for the broken file again).
    /// </summary>
    /// <summary>The name to load for a part: a stand-in's while the real model's bundle is not on the device (the real one is then awaited), else the model's own (the part's slot emptied).</summary>
    public string For(string name, PlayerPartType part)
    {
        var real = PlayerBody.StandInName(name);
        if (real != name) Await(name, part);
        else this[part] = null;
        return real;
    }

    public void Await(string modelId, PlayerPartType part)
    {
        var record = new AssetBundleModelData { assetName = modelId, assetBundleName = PlayerBody.ModelBundleOf(modelId) };
        this[part] = record;
        FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(record.assetBundleName);
        _listener ??= FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, all) =>
        {
            if (all != false) Arrived(name);
        });
    }

    /// <summary>A bundle arrived: each slot waiting for it (body, wing, mount, left, right) asks for its real model; the listener goes once every slot is empty.</summary>
    public void Arrived(string bundle)
    {
        foreach (var part in Order)
            if (Take(part, bundle) is { } model) _askAgain?.Invoke(part, model);
        StopWhenAllArrived();
    }

    private static readonly PlayerPartType[] Order =
        [PlayerPartType.body, PlayerPartType.wing, PlayerPartType.horse, PlayerPartType.leftWeapon, PlayerPartType.rightWeapon];

    public void StopWhenAllArrived()
    {
        if (AllEmpty) StopListening();
    }

    public void StopListening()
    {
        _listener?.Remove();
        _listener = null;
    }
}
