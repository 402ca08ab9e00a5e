using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// One follower of a player view, the artefact or the guardian: the model it shows (a stand-in's name while the real
/// model's bundle is away), the offset it rests at in the view's space, its object and its pending pool request, and
/// what a newly asked model means. Plain state on the main thread; the view's body holds the two, and the view makes
/// the pool's request, awaits the real model and moves the object as <see cref="Read"/> says. An empty name drops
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
}
