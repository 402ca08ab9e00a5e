using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What a part of a player view needs of the view it serves: whether the view is being taken down, the body's model
/// name the base view keeps, the stand-in lookup, and the view's moves an arrival ends in. The view implements it
/// explicitly, so none of it is a name the scripts see.
/// </summary>
public interface IPlayerRig
{
    /// <summary>The view has been disposed (its parts no longer install anything).</summary>
    bool Disposed { get; }

    /// <summary>The view is disposed or its object destroyed: an arrival goes back to the pool.</summary>
    bool TakenDown { get; }

    /// <summary>The body's model name (kept by the base view).</summary>
    string BodyName { get; set; }

    /// <summary>The name to load for a part: a stand-in's while the real model's bundle is not on the device (which is then awaited).</summary>
    string StandInFor(string name, PlayerPartType part);

    /// <summary>Every loaded part back to the pool, before a new body is asked for.</summary>
    void DropParts();

    /// <summary>The wanted body arrived: the view installs it.</summary>
    void TakeBody(GameObject body);

    /// <summary>A body's answer was taken on a live view: the rest of the look is asked for and the flags refreshed.</summary>
    void BodyAnswered();

    void TakeWing(GameObject wing);

    /// <summary>A weapon for hand "1" (left) or "2" (right).</summary>
    void TakeWeapon(string hand, GameObject weapon);

    void TakeRefinement(GameObject effect);

    void TakeBodyEffect(string type, GameObject effect);
}
