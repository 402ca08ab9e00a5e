/*
 * Checks when a detail part counts as near the watched position, and how its model is loaded,
 * placed and lit once it does. Loader builds a part that points at a rock prefab bundled by the
 * constructor; tests then move the static LODLoader.rolePos and call checkDist themselves or let
 * LodManager do the work over several steps. Because that position is shared by all loaders, each
 * test that depends on it sets it first. The last test shows the own player's movement writing it.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>Detail loaders against the watched position, with the detailed model built into a real bundle.</summary>
public sealed class DetailLoadingTests : IDisposable
{
    /// <summary>
    /// The root sits at (4, 4, 4) on purpose: the model is later expected at local zero, which
    /// proves that the loader resets the position stored in the prefab.
    /// </summary>
    private const string Rock = "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"rock\", \"position\": [4, 4, 4], \"components\": [ { \"id\": 2, \"type\": \"MeshRenderer\" } ] } }";
    private readonly SceneWorld _w = new();

    public DetailLoadingTests()
    {
        _w.Tree("model/rock.orrin", "rock", Rock);
        _w.Build();
    }

    public void Dispose() => _w.Dispose();

    private static LODLoader Loader(Vector3 at, Vector3 halfExtents)
    {
        var l = new GameObject("part").AddComponent<LODLoader>();
        l.transform.position = at;
        // The second argument acts as half-extents: with 10 along x, a role 59.9 away is in range
        // and one 60 away is not.
        l.bounds = new Bounds(Vector3.Zero, halfExtents);
        l.setPath("model/rock.orrin");
        l.lightmapIndex = 3;
        l.offsetScale = new Vector4(0.5f, 0.5f, 0.25f, 0);
        return l;
    }

    public static TheoryData<float, float, bool> Reach => new()
    {
        { 5, 5, true },        // inside the bounds
        { 59.9f, 0, true },    // just under 50 beyond the half-extent along x (10)
        { 60, 0, false },      // exactly 50
        { 0, 69.9f, true },    // along z (half-extent 20)
        { 0, -70, false },
        { 59.9f, 69.9f, true },
        { 60, 69.9f, false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_part_is_in_range_below_fifty_beyond_its_half_extents_on_both_axes(float x, float z, bool inRange)
    {
        var l = Loader(new Vector3(100, 0, 100), new Vector3(10, 99, 20));
        LODLoader.rolePos = new Vector3(100 + x, 500, 100 + z); // height does not count
        // False even for the rows that are in range: the result tells whether the model is in
        // place, which it is not yet, while canShow holds the range answer.
        Assert.False(l.checkDist());
        Assert.Equal(inRange, l.canShow);
    }

    [Fact]
    public void The_path_gives_the_asset_name()
    {
        var l = new GameObject("part").AddComponent<LODLoader>();
        l.setPath("scene/parts/Big.Rock.orrin");
        // The asset name ends at the first dot of the file name, so "Big.Rock.orrin" gives "Big"
        // and not "Big.Rock".
        Assert.Equal(("scene/parts/Big.Rock.orrin", "Big"), (l.path, l.assetName));
    }

    [Fact]
    public void The_manager_loads_a_part_in_range_with_its_lighting_and_drops_it_from_its_slots()
    {
        var mgr = new GameObject("lod").AddComponent<LodManager>();
        var near = Loader(new Vector3(0, 0, 0), new Vector3(100, 0, 100));
        var far = Loader(new Vector3(1000, 0, 0), new Vector3(1, 0, 1));
        mgr.addAcTion(near);
        mgr.addAcTion(far);
        Assert.Equal((0, 1), (near.index, far.index));
        LODLoader.rolePos = Vector3.Zero;
        _w.Step(6);

        var model = near.subNode!;
        Assert.Same(near.transform, model.transform.parent);
        Assert.Equal(Vector3.Zero, model.transform.localPosition);
        var r = model.GetComponent<Renderer>()!;
        Assert.Equal((3, new Vector4(0.5f, 0.5f, 0.25f, 0)), (r.lightmapIndex, r.lightmapScaleOffset));
        // A finished part leaves a null in its slot and the others do not move up. The far part
        // keeps index 1, which it needs to remove itself through del below.
        Assert.Null(mgr.updats[0]);
        Assert.Same(far, mgr.updats[1]);
        Assert.Equal(1, mgr.have);
        Assert.Null(far.subNode);

        far.del!(far.index);
        _w.Step();
        Assert.Equal(0, mgr.have);
    }

    [Fact]
    public void A_model_that_arrives_after_the_role_left_the_range_is_still_placed_and_only_once()
    {
        var l = Loader(Vector3.Zero, Vector3.One);
        _w.Step();
        LODLoader.rolePos = Vector3.Zero;
        l.checkDist();
        // Leaves and comes back while the first request is still under way, so the model may be
        // asked for twice; the child count of 1 shows that only one copy is placed.
        LODLoader.rolePos = new Vector3(500, 0, 0);
        l.checkDist();
        LODLoader.rolePos = Vector3.Zero;
        l.checkDist(); // back in range: asked again
        _w.Step(6);
        Assert.NotNull(l.subNode);
        Assert.Equal(1, l.transform.childCount);
        Assert.True(l.checkDist());
    }

    [Fact]
    public void The_own_moving_view_writes_the_watched_position()
    {
        // Only the own player's view feeds it (the detail around the own player is what is looked at).
        var view = SceneWorld.View<Zv.Scene.Entities.Player>(5);
        view.isSelf = true;
        view.moveData = new Zv.Game.State.MoveData { startPt = new Vector3(2, 0, 3), endPt = new Vector3(12, 0, 3), startTm = 0, tm = 1000 };
        view.UpdateMovePos(500);
        // At 500 of 1000 ms the view is halfway from x = 2 to x = 12, which gives 7; z is 3 at
        // both ends.
        Assert.Equal((7f, 3f), (LODLoader.rolePos.X, LODLoader.rolePos.Z));
    }
}
