using Zv.TestSupport;
using Zv.Res.Load;

namespace Zv.Res.Tests;

/// <summary>The one wait list every loader stands on: first waiter starts the load, answers once, later frame, cancel, containment.</summary>
public sealed class PendingLoadsTests
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    private readonly List<Action> _next = new();
    private readonly List<(string who, object? got)> _calls = new();

    private PendingLoads<string, string> Make() =>
        new((who, got) =>
        {
            if (who == "throws") throw new InvalidOperationException("boom");
            _calls.Add((who, got));
        }, "test", StringComparer.Ordinal, a => _next.Add(a));

    private void NextFrame()
    {
        var due = _next.ToList();
        _next.Clear();
        foreach (var a in due) a();
    }

    [Fact]
    public void The_first_waiter_of_a_key_starts_the_load_and_an_answer_reaches_every_waiter_once_in_order()
    {
        var p = Make();
        Assert.True(p.Add("a", "one", out var h1));
        Assert.False(p.Add("a", "two", out var h2));
        Assert.True(p.Add("b", "other", out _));
        Assert.True(h2 > h1);
        NextFrame();
        p.Answer("a", "asset");
        p.Answer("a", "again");
        Assert.Equal([("one", (object?)"asset"), ("two", "asset")], _calls);
        Assert.False(p.IsPending("a"));
        Assert.True(p.IsPending("b"));
        Assert.True(p.Add("a", "three", out _));
    }

    [Fact]
    public void An_answer_or_a_throw_while_the_load_is_started_is_held_to_the_next_frame_and_later_answers_are_not()
    {
        var p = Make();
        p.Add("a", "one", out _);
        p.StartLoad("a", () => p.Fail("a"));
        p.Add("b", "two", out _);
        p.StartLoad("b", () => throw new IOException("disk"));
        Assert.Empty(_calls);
        NextFrame();
        Assert.Equal([("one", (object?)null), ("two", null)], _calls);
        NextFrame();
        Assert.Equal(2, _calls.Count);
        // Outside a start: answered at once.
        p.Add("c", "three", out _);
        p.Answer("c", "late");
        Assert.Equal(("three", (object?)"late"), _calls[2]);
    }

    [Fact]
    public void A_cancelled_waiter_is_never_called_also_when_its_answer_was_already_held()
    {
        var p = Make();
        p.Add("a", "one", out var h1);
        p.Add("a", "two", out _);
        p.Add("b", "three", out var h3);
        Assert.True(p.Cancel(h1));
        Assert.False(p.Cancel(h1));
        p.StartLoad("b", () => p.Answer("b", "x"));
        Assert.True(p.Cancel(h3));
        NextFrame();
        p.Answer("a", "y");
        Assert.Equal([("two", (object?)"y")], _calls);
        Assert.Equal(0, p.WaiterCount);
    }

    [Fact]
    public void A_throwing_callback_is_contained_and_the_next_waiter_still_answered()
    {
        var p = Make();
        p.Add("a", "throws", out _);
        p.Add("a", "two", out _);
        NextFrame();
        p.Answer("a", "x");
        Assert.Equal([("two", (object?)"x")], _calls);
    }

    [Fact]
    public void Each_waiter_gets_its_own_result_and_a_partial_answer_leaves_the_others_waiting()
    {
        var p = Make();
        p.Add("a", "door", out _);
        p.Add("a", "wall", out _);
        p.Add("a", "door", out _);
        NextFrame();
        var made = 0;
        p.AnswerWhere("a", w => w == "door", w => w + ++made);
        Assert.Equal([("door", (object?)"door1"), ("door", "door2")], _calls);
        Assert.Equal(["wall"], p["a"]);
    }

    [Fact]
    public void Clear_forgets_every_waiter_and_held_answer()
    {
        var p = Make();
        p.Add("a", "one", out _);
        p.StartLoad("a", () => p.Answer("a", "x"));
        p.Add("b", "two", out _);
        p.Clear();
        NextFrame();
        p.Answer("b", "y");
        Assert.Empty(_calls);
        Assert.Equal(0, p.Count);
        // Held after a clear: answered on the next frame as usual.
        p.Add("c", "three", out _);
        p.StartLoad("c", () => p.Answer("c", "z"));
        NextFrame();
        Assert.Equal([("three", (object?)"z")], _calls);
    }
}
