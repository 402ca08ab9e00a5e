using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Bundle;

namespace Zv.Scene.Entities;

/// <summary>
/// One follower of a player view, the artefact or the guardian: the model it shows (a stand-in's name while the real
/// model's bundle is away), the offset it rests at in the view's space, its object and its pending pool request, and
/// what a newly asked model means, and the wait for the real model behind a stand-in (one listener of its own). Plain
/// state on the main thread; the view's body holds the two, and the view makes the pool's request and moves the object
/// as <see cref="Read"/> says. An empty name drops
/// the follower; a name with neither bundle nor stand-in loads nothing and leaves the one shown.
/// </summary>
public sealed class PlayerFollower
{
    /// <param name="unitScale">Whether the follower is made at unit scale when it first trails a view.</param>
    public PlayerFollower(bool unitScale) => UnitScale = unitScale;

    /// <summary>Whether the follower is made at unit scale when it first trails a view (the guardian is; the artefact keeps its model's scale).</summary>
    public bool UnitScale { get; }

    /// <summary>The model shown or being loaded; "" for none.</summary>
    public string Model = "";

    /// <summary>Where the follower rests, in the view's space.</summary>
    public Vector3 Offset = new(0, 2, -1);

    /// <summary>The follower's object; none while it is not shown or not yet loaded.</summary>
    public GameObject? Object;

    /// <summary>The pending pool request; −1 when none.</summary>
    public double LoadId = -1;

    /// <summary>
    /// What a model asked for means: the name to load ("": nothing to ask), whether a stand-in (or nothing) shows for
    /// it so its real model is awaited, and whether the follower is dropped (an empty name).
    /// </summary>
    public readonly record struct Change(string Load, bool AwaitsReal, bool Drops);

    /// <summary>Reads a model asked for; <paramref name="shownFor"/> names what shows for a model now (itself, a stand-in, or "" for nothing).</summary>
    public static Change Read(string? modelId, Func<string, string> shownFor)
    {
        if (string.IsNullOrEmpty(modelId)) return new Change("", false, true);
        var shown = shownFor(modelId);
        return new Change(shown, shown != modelId, false);
    }

    /// <summary>The model of a change read and the offset are the follower's from now on.</summary>
    public void Take(Change change, Vector3 offset)
    {
        Model = change.Load;
        Offset = offset;
    }

    // ---- the wait for the real model ----

    private BusListener? _listener;

    /// <summary>The real model awaited behind a stand-in; none before the first.</summary>
    public AssetBundleModelData? Real;

    /// <summary>The listener id of "res.first.load.complete"; −1 when none.</summary>
    public double ListenerId => _listener is { } l ? l.Id : -1;

    /// <summary>A stand-in shows: the real model is recorded, asked for first, and awaited by a listener of its own (<paramref name="arrived"/> hears each bundle).</summary>
    public void AwaitReal(string modelId, Action<string> arrived)
    {
        Real ??= new AssetBundleModelData();
        Real.assetName = modelId;
        Real.assetBundleName = PlayerBody.ModelBundleOf(modelId);
        StopAwaiting();
        _listener = FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((name, all) =>
        {
            if (all != false) arrived(name);
        });
        FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD.Raise(Real.assetBundleName);
    }

    /// <summary>A bundle arrived: when it is the awaited real model, <paramref name="ask"/> asks for it at the follower's offset.</summary>
    public void AskReal(string bundle, Action<string, Vector3> ask)
    {
        if (RealArrived(bundle)) ask(Real!.assetName, Offset);
    }

    /// <summary>Whether the bundle that arrived is the awaited one (the listener goes then, or when nothing is awaited).</summary>
    public bool RealArrived(string bundle)
    {
        if (Real == null)
        {
            StopAwaiting();
            return false;
        }
        if (bundle != Real.assetBundleName) return false;
        StopAwaiting();
        return true;
    }

    public void StopAwaiting()
    {
        _listener?.Remove();
        _listener = null;
    }
}
