/*
 * Checks the DeepCopy extension on small object graphs: which parts are duplicated, and which
 * inputs are refused with an exception.
 */
using Zv.Foundation.Container;
using Zv.Game.Move;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class DeepCopyTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    private class Inner
    {
        public int n;
    }

    /// <summary>
    /// A private field in the base does not appear when reflecting over Outer, so this class shows
    /// whether the base type is visited too.
    /// </summary>
    private class Base
    {
        private int hidden = 1;
        public int Hidden => hidden;
        public void SetHidden(int v) => hidden = v;
    }

    private sealed class Outer : Base
    {
        public Inner? a;
        public Inner? b;
        public int[]? list;
        public string? text;
    }

    /// <summary>
    /// One Inner reached through two fields becomes two objects, so the copy does not keep shared
    /// references.
    /// </summary>
    [Fact]
    public void A_shared_object_is_copied_twice_and_private_base_fields_survive()
    {
        var shared = new Inner { n = 4 };
        var o = new Outer { a = shared, b = shared, list = new[] { 1, 2 }, text = "t" };
        o.SetHidden(9);
        var c = o.DeepCopy();
        Assert.NotSame(c.a, c.b);
        Assert.NotSame(o.a, c.a);
        Assert.Equal(4, c.b!.n);
        Assert.Equal(new[] { 1, 2 }, c.list);
        Assert.NotSame(o.list, c.list);
        Assert.Equal(9, c.Hidden);
    }

    private sealed class Node
    {
        public Node? next;
    }

    /// <summary>
    /// A node pointing to itself would otherwise recurse until the stack overflows, which no test
    /// could catch.
    /// </summary>
    [Fact]
    public void Null_and_cycles_are_refused_not_crashing()
    {
        Assert.Equal("Object cannot be null", Assert.Throws<ArgumentNullException>(() => ((Outer?)null).DeepCopy()).Message.Split(" (")[0]);
        var n = new Node();
        n.next = n;
        Assert.Throws<InvalidOperationException>(() => n.DeepCopy());
    }
}
