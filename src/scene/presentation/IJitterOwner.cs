using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>What the jitter routine moves and keeps its time in (the follow camera and the boss-entrance camera).</summary>
public interface IJitterOwner
{
    Vector3 PosRange { get; }

    float ShakeRate { get; }

    float CurShakeTime { get; set; }

    Transform Rig { get; }
}
