using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What a part of a player view needs of the view it serves: its root, hidden root, layer and hit bind, whether it is
/// being taken down, the body's model name the base view keeps, the stand-in lookup, the view's attach moves (on its
/// layer), the work that waits for the body, and the view's moves an arrival ends in. The view implements it
/// explicitly, so none of it is a name the scripts see.
/// </summary>
public interface IPlayerRig
{
    /// <summary>The view has been disposed (its parts no longer install anything).</summary>
    bool Disposed { get; }

    /// <summary>The view is disposed or its object destroyed: an arrival goes back to the pool.</summary>
    bool TakenDown { get; }

    /// <summary>The view's root.</summary>
    Transform Root { get; }

    /// <summary>The inactive root hidden parts are parked under; none until the factory gives one.</summary>
    Transform? HideRoot { get; }

    /// <summary>The layer the view's parts draw on.</summary>
    int Layer { get; }

    /// <summary>The body's hit bind point; none before a body with a model record.</summary>
    Transform? HitBind { get; }

    /// <summary>Runs <paramref name="work"/> now when the body is there, else once it is installed.</summary>
    void WhenBodyThere(Action work);

    /// <summary>The own figure's see-through shaders taken off a part that leaves the view.</summary>
    void Unseen(GameObject? part);

    /// <summary>A part under the root at its origin, on the view's layer.</summary>
    void AddPart(GameObject part);

    /// <summary>A part under <paramref name="parent"/> (the root for none) at its origin and unit scale, on the view's layer.</summary>
    void AddPart(GameObject part, Transform? parent);

    /// <summary>A part on a bind point at <paramref name="offset"/>, on the view's layer.</summary>
    void AddBodyBind(Transform bind, GameObject part, Vector3 offset);

    /// <summary>A weapon on its hand's bind point, on the view's layer.</summary>
    void AddWeaponBind(Transform bind, GameObject weapon);

    /// <summary>The view's mount: its name, object, seat and pending request.</summary>
    PlayerMount Mount { get; }

    /// <summary>The body's model name (kept by the base view).</summary>
    string BodyName { get; set; }

    /// <summary>The name to load for a part: a stand-in's while the real model's bundle is not on the device (which is then awaited).</summary>
    string StandInFor(string name, PlayerPartType part);

    /// <summary>The wing back to the pool with its node effects.</summary>
    void DropWing();

    /// <summary>The body's receivers taken off it before it goes back to the pool.</summary>
    void BodyLeaves(GameObject body);

    /// <summary>The body has gone: its animator forgotten, the mount given back.</summary>
    void BodyGone();

    /// <summary>The wanted body arrived: the view installs it.</summary>
    void TakeBody(GameObject body);

    /// <summary>A body's answer was taken on a live view: the rest of the look is asked for and the flags refreshed.</summary>
    void BodyAnswered();

    /// <summary>The wanted mount arrived: the view seats it and refreshes its flags.</summary>
    void TakeMount(GameObject mount);

    void TakeWing(GameObject wing);

    /// <summary>A weapon for hand "1" (left) or "2" (right).</summary>
    void TakeWeapon(string hand, GameObject weapon);

    void TakeRefinement(GameObject effect);

    void TakeBodyEffect(string type, GameObject effect);
}
