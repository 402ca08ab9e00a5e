/*
 * Drives the arrow's load cycle with three recording delegates in place of a pool: request, cancel
 * and give back. Point starts a load when there is no arrow and none pending, and Arrive either
 * seats the object under the view or returns it.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Res.Pool;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>The guide arrow of a player view, alone, on a pool that answers when the test says (or within the request).</summary>
public sealed class PlayerArrowTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly List<SceneObjectPool.OnSpawned> _asked = new();
    private readonly List<double> _cancelled = new();
    private readonly List<GameObject> _given = new();
    private readonly PlayerArrow _a;
    private readonly Transform _view = new GameObject("view").transform;
    /// <summary>
    /// When set, the request is answered before it returns its id.
    /// </summary>
    private GameObject? _answerAtOnce;

    public PlayerArrowTests()
    {
        _a = new PlayerArrow(arrival =>
        {
            _asked.Add(arrival);
            if (_answerAtOnce is { } now) arrival(now, []);
            // The first id is 41. After an answer within the request this id is returned late, and
            // the arrow must not store it as pending.
            return 40 + _asked.Count;
        }, _cancelled.Add, _given.Add);
        _view.localRotation = EngineMath.FromEuler(0, 30, 0);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Routes an arrival back into the arrow, as for a view that is still up.
    /// </summary>
    private void Point(int yaw) => _a.Point(yaw, _view, (obj, _) => _a.Arrive(obj, _view, false));

    [Fact]
    public void One_load_while_pending_and_the_arrival_takes_the_latest_yaw_under_the_view()
    {
        Point(90);
        Point(120);
        Assert.Equal((1, 41d), (_asked.Count, _a.LoadId));
        var arrow = new GameObject("arrow") { layer = 3 };
        arrow.transform.localScale = new Vector3(2, 2, 2);
        _asked[0](arrow, []);
        Assert.Equal((-1d, 14, 120f), (_a.LoadId, arrow.layer, _a.GuideYaw!.Value));
        Assert.Same(_view, arrow.transform.parent);
        Assert.Equal(Vector3.One, arrow.transform.localScale);
        Assert.Equal(90, arrow.transform.localEulerAngles.Y, 1); // 120 in the world less the view's 30
        Point(200);
        Assert.Single(_asked);
        Assert.Equal(170, arrow.transform.localEulerAngles.Y, 1);
    }

    [Fact]
    public void An_answer_within_the_request_leaves_nothing_pending()
    {
        _answerAtOnce = new GameObject("arrow");
        Point(45);
        Assert.Equal(-1, _a.LoadId);
        Assert.Same(_answerAtOnce, _a.Arrow);
    }

    [Fact]
    public void No_object_keeps_the_load_pending_and_an_arrival_for_a_view_taken_down_goes_back_to_the_pool()
    {
        Point(10);
        // An arrival without an object does not end the load, so id 41 stays.
        _a.Arrive(null, _view, false);
        Assert.Equal(41, _a.LoadId);
        var late = new GameObject("arrow");
        _a.Arrive(late, _view, true);
        Assert.Equal((-1d, (GameObject?)null), (_a.LoadId, _a.Arrow));
        Assert.Equal([late], _given);
    }

    [Fact]
    public void Removing_ends_the_guidance_and_only_a_pending_load_is_cancelled()
    {
        // Nothing is pending here, nor at the third cancel, so only 41 is recorded.
        _a.CancelLoad();
        Point(10);
        _a.CancelLoad();
        _a.CancelLoad();
        Assert.Equal([41d], _cancelled);
        _answerAtOnce = new GameObject("arrow");
        Point(20);
        _a.Remove();
        Assert.Equal(((GameObject?)null, (float?)null), (_a.Arrow, _a.GuideYaw));
        // Remove empties the fields at once, but the object is gone only after a frame.
        _engine.Step();
        Assert.True(_answerAtOnce.IsDestroyed);
    }
}
