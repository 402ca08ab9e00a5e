/*
 * Checks how SpringFollow trails an owner and how KeepForward copies a local position, using
 * CameraWorld only to step frames. A companion does nothing until ReStart, which needs the owner
 * to have a parent; after that each frame closes part of the gap to a rest point that moves and
 * turns with the owner.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Presentation;

/// <summary>Companions trailing their owner and local positions copied, frame by frame at 30 frames a second.</summary>
public sealed class FollowerTests : IDisposable
{
    private readonly CameraWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The layer's z of 5 puts the owner at (10, 0, 5) in the world, so mixing up local and world
    /// positions would show in the results.
    /// </summary>
    private static (Transform layer, Transform owner, SpringFollow companion) Owner()
    {
        var layer = new GameObject("layer").transform;
        layer.position = new Vector3(0, 0, 5);
        var owner = new GameObject("owner").transform;
        owner.SetParent(layer, false);
        owner.localPosition = new Vector3(10, 0, 0);
        var companion = new GameObject("fabao").AddComponent<SpringFollow>();
        companion.connect2Target = owner;
        return (layer, owner, companion);
    }

    [Fact]
    public void After_the_restart_a_companion_stands_at_its_rest_point_and_covers_a_tenth_of_the_way_each_frame()
    {
        var (layer, owner, c) = Owner();
        _w.Step(3);
        Assert.Equal(Vector3.Zero, c.transform.position); // nothing before the restart

        c.ReStart();
        Assert.Same(layer, c.transform.parent);
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), c.transform.localScale);
        Near.Equal(new Vector3(9, 2, 5), c.transform.position);

        owner.localPosition += new Vector3(3, 0, 0);
        owner.localRotation = EngineMath.FromEuler(0, 90, 0);
        _w.Step();
        // The rest point turned with the owner: (−1, 2, 0) at yaw 90 is (0, 2, 1) from the owner at (13, 0, 5).
        var goal = new Vector3(13, 2, 6);
        // The gap from (9, 2, 5) to (13, 2, 6) is √17 ≈ 4.12, and nine tenths of it, about 3.71,
        // remain after one frame. The 90° turn likewise leaves 81°.
        Near.Equal(Vector3.Distance(new Vector3(9, 2, 5), goal) * 0.9f, Vector3.Distance(c.transform.position, goal), 1e-3f);
        Near.Equal(81f, Damping.Angle(c.transform.rotation, owner.rotation), 0.05f);

        // 0.9 to the power of 120 is about 0.000003, so the remaining gap is far below the
        // tolerance.
        _w.Step(120);
        Near.Equal(goal, c.transform.position, 1e-2f);
    }

    [Fact]
    public void Without_an_owner_or_its_parent_the_companion_stays_and_its_joint_goes_with_it()
    {
        var (layer, owner, c) = Owner();
        // With the owner at the root there is no parent to join, so ReStart leaves the companion
        // unplaced.
        owner.SetParent(null, true);
        c.ReStart();
        _w.Step(2);
        Assert.Null(c.transform.parent);
        Assert.Equal(Vector3.Zero, c.transform.position);

        owner.SetParent(layer, true);
        c.ReStart();
        var at = c.transform.position;
        EngineObject.DestroyImmediate(owner.gameObject);
        _w.Step(2);
        Assert.Equal(at, c.transform.position);

        c.fabao_joint = new GameObject("joint");
        // The joint is held in a local so that it can be checked after its companion is gone.
        var joint = c.fabao_joint;
        EngineObject.Destroy(c.gameObject);
        _w.Step(2);
        Assert.True(joint.IsDestroyed);
    }

    [Fact]
    public void A_rotation_hold_takes_the_new_rotation_after_its_duration()
    {
        var (_, _, c) = Owner();
        var turn = EngineMath.FromEuler(0, 45, 0);
        c.StartRotation(turn);
        _w.Step();
        Assert.True(c.isRotating);
        _w.Step(10);
        Assert.False(c.isRotating);
        Assert.Equal(turn, c.pre_rotation);
    }

    [Fact]
    public void Keep_forward_copies_the_target_s_local_position_in_the_late_phase()
    {
        var target = new GameObject("t").transform;
        target.localPosition = new Vector3(1, 2, 3);
        var k = new GameObject("k").AddComponent<KeepForward>();
        k.target = target;
        _w.Step();
        Assert.Equal(new Vector3(1, 2, 3), k.transform.localPosition);
    }
}
