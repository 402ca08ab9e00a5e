/*
 * Checks how ShowMapPath hands its steps to the bus: ShowPath raises CREATE_PATH with one argument
 * per step, then once with no arguments as the end mark, and leaves the list empty. The
 * constructor makes a detached client current before it adds the listener, and the tests compare
 * the recorded argument arrays.
 */
using Zv.TestSupport;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The map window's path feed: each step, then the empty end mark, and never an old path again.</summary>
public sealed class MapPathTests : IDisposable
{
    private readonly ClientContext _client = TestParts.Given(ClientContext.CreateDetached("map path"));
    private readonly ListenerSet _rec = new();
    private readonly List<object?[]?> _sent = new();

    public MapPathTests()
    {
        _client.MakeCurrent();
        _rec.Add(MapEventType.CREATE_PATH, a => _sent.Add(a));
    }

    public void Dispose()
    {
        _rec.Dispose();
        _client.Dispose();
    }

    [Fact]
    public void A_path_goes_step_by_step_then_the_end_mark_and_the_next_path_comes_without_the_old_steps()
    {
        var feed = ShowMapPath.Instance;
        WalkStep a = new(), b = new(), c = new();
        feed.path.AddRange([a, b]);
        feed.ShowPath();
        feed.path.Add(c);
        feed.ShowPath();
        Assert.Equal([a, b, null, c, null], _sent.Select(s => s is [var x] ? x : null).ToArray());
        // The line above turns both an end mark and a null step into null; the lengths tell them
        // apart.
        Assert.Equal([1, 1, 0, 1, 0], _sent.Select(s => s!.Length).ToArray());
        Assert.Empty(feed.path);
    }

    [Fact]
    public void An_empty_path_sends_only_the_end_mark_and_clear_sends_nothing()
    {
        var feed = ShowMapPath.Instance;
        feed.path.Add(new WalkStep());
        feed.Clear();
        feed.ShowPath();
        // The cleared step is gone, so one event with an empty array remains.
        Assert.Empty(Assert.Single(_sent)!);
    }
}
