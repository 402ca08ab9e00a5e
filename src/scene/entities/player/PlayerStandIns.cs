using Zv.Res.Bundle;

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
