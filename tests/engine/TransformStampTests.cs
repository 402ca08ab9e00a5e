/*
 * Checks that a transform's change stamp differs after a change that can move its world position
 * or remove what was on its object, and stays the same after the other changes listed. One test
 * applies a single named change to a chain of three transforms and compares the stamp of the
 * lowest. The other makes a long seeded run of moves with only some reads between them and checks
 * that an equal stamp still means an equal position.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>A transform's change stamp, which holders of world positions (the target searches) trust while it stands.</summary>
public sealed class TransformStampTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    // a (root) > b > c, and an unrelated root o
    private readonly Transform _a = new GameObject("a").transform;
    private readonly Transform _b = new GameObject("b").transform;
    private readonly Transform _c = new GameObject("c").transform;
    private readonly Transform _o = new GameObject("o").transform;

    public TransformStampTests()
    {
        EngineLog.EchoToConsole = false;
        // These offsets put c at (4, 0, 2) in the world. As neither b nor c sits on its parent's
        // origin, a turn or scale of the root really moves c.
        _a.position = new Vector3(1, 0, 0);
        _b.SetParent(_a, false);
        _b.localPosition = new Vector3(0, 0, 2);
        _c.SetParent(_b, false);
        _c.localPosition = new Vector3(3, 0, 0);
        _o.position = new Vector3(0, 5, 0);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A name without a case here changes nothing, so the names in the data rows must match these
    /// strings exactly.
    /// </summary>
    private void Apply(string change)
    {
        switch (change)
        {
            case "own move": _c.localPosition = new Vector3(4, 0, 0); break;
            case "own world move": _c.position = new Vector3(9, 9, 9); break;
            case "parent move": _b.localPosition = new Vector3(0, 0, 7); break;
            case "root turn": _a.localEulerAngles = new Vector3(0, 90, 0); break;
            case "root scale": _a.localScale = new Vector3(2, 2, 2); break;
            case "re-parent": _c.SetParent(_o, false); break;
            // The world pose is kept, yet a new stamp is expected. The stamp may change without
            // the position changing, but not the other way round.
            case "re-parent keeping the pose": _c.SetParent(_o, true); break;
            case "parent re-parented": _b.SetParent(_o, false); break;
            case "other moves": _o.position = new Vector3(6, 6, 6); break;
            // Reads must leave the stamp alone, or a holder would spoil its own stamp by looking
            // at the position.
            case "reads": _ = (_a.position, _b.position, _c.position, _c.rotation, _c.localToWorldMatrix); break;
            case "same parent": _c.SetParent(_b, false); break;
            case "sibling order": _b.SetAsFirstSibling(); break;
            case "own object destroyed": EngineObject.DestroyImmediate(_c.gameObject); break;
            case "root destroyed": EngineObject.DestroyImmediate(_a.gameObject); break;
            // Adds and destroys in one statement. Since adding alone leaves the stamp as it is
            // (the next case), the expected change must come from the destroy.
            case "a component on it destroyed": EngineObject.DestroyImmediate(_c.gameObject.AddComponent<Mark>()); break;
            case "a component added": _c.gameObject.AddComponent<Mark>(); break;
            case "a component on the parent destroyed": EngineObject.DestroyImmediate(_b.gameObject.AddComponent<Mark>()); break;
        }
    }

    [Theory]
    [InlineData("own move", true)]
    [InlineData("own world move", true)]
    [InlineData("parent move", true)]
    [InlineData("root turn", true)]
    [InlineData("root scale", true)]
    [InlineData("re-parent", true)]
    [InlineData("re-parent keeping the pose", true)]
    [InlineData("parent re-parented", true)]
    [InlineData("other moves", false)]
    [InlineData("reads", false)]
    [InlineData("same parent", false)]
    [InlineData("sibling order", false)]
    [InlineData("own object destroyed", true)]
    [InlineData("root destroyed", true)]
    [InlineData("a component on it destroyed", true)]
    [InlineData("a component added", false)]
    [InlineData("a component on the parent destroyed", false)]
    public void The_stamp_moves_with_anything_that_can_move_the_world_position_or_end_what_was_seen_on_the_object(string change, bool moves)
    {
        // Reads the position before taking the stamp, as a holder would, so the change meets a
        // chain that has already been read.
        _ = _c.position;
        int seen = _c.changeStamp;
        Apply(change);
        // Only equality matters: by how much or in which direction the stamp moves isn't checked.
        Assert.Equal(moves, _c.changeStamp != seen);
    }

    [Fact]
    public void A_position_read_under_a_stamp_holds_while_the_stamp_does_even_when_the_chain_was_left_unread()
    {
        // Moves of any link with reads of only some of the chain between them: a dirty link's descendants are the
        // case an early return could miss.
        var links = new[] { _a, _b, _c };
        // The fixed seed repeats the same moves on each run, so the step number in a failure
        // message can be reached again.
        var rng = new Random(7);
        var seen = links.Select(t => (stamp: t.changeStamp, pos: t.position)).ToArray();
        for (int step = 0; step < 400; step++)
        {
            var moved = links[rng.Next(3)];
            // Next(-2, 3) gives -2 to 2, so a move can be zero. Turns are set, not added, to 0,
            // 90, 180 or 270 degrees.
            if (rng.Next(2) == 0) moved.localPosition += new Vector3(rng.Next(-2, 3), 0, rng.Next(-2, 3));
            else moved.localEulerAngles = new Vector3(0, rng.Next(4) * 90, 0);
            int read = rng.Next(3);
            // About one step in three reads nothing, so several moves can pile up on the chain
            // before the next read.
            if (rng.Next(3) == 0) continue;
            var t = links[read];
            // A stamp that differs promises nothing, so then the new pair is simply stored for
            // later steps.
            if (t.changeStamp == seen[read].stamp)
                Assert.True(Vector3.Distance(seen[read].pos, t.position) < 1e-4f, $"step {step}: {t.name} moved under the same stamp");
            seen[read] = (t.changeStamp, t.position);
        }
    }

    private sealed class Mark : Behaviour;
}
