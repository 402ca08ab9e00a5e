using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What a skill jump or dash needs of a player view: its position, body, own-figure flag, the jump flags and the
/// placing move. Members named as the view's script-visible members are those members; the position the view
/// implements explicitly.
/// </summary>
public interface IPlayerMotionRig
{
    /// <summary>The view's position (its root's).</summary>
    Vector3 Position { get; }

    GameObject? body { get; }
    bool isSelf { get; }
    bool _jumpFly { get; set; }
    bool jumping { get; set; }

    void SetPos(Vector3 pos, int Yoffset);
}
