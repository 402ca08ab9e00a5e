using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What seating a mount needs of a player view beyond its body's rig: its id, body, running and riding flags, the
/// mount's animator, the body part and the node-effect refresh. Members named as the view's script-visible members are
/// those members; the others the view implements explicitly.
/// </summary>
public interface IPlayerMountRig : IPlayerRig
{
    /// <summary>The mount's animator (the base view's).</summary>
    Animator? HorseAnim { set; }

    uint tempId { get; }
    bool run { get; }
    bool _ride { set; }
    GameObject? body { get; }
    PlayerBody Body { get; }

    void RefreshEffectNode();
}
