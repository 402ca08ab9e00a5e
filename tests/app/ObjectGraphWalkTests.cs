/*
 * Runs ObjectGraphWalk.Paths over small hand-built graphs and compares the arrow-joined path text
 * it returns. The theory takes its cases from Ways: the first string picks how the holder keeps
 * the target, the second is the path expected, empty when none may be found. The component test
 * starts an engine first, because it walks from a component placed in a hierarchy. Field,
 * parameter and local names of the fixtures appear in the paths, so renaming one means changing
 * the expected text too.
 */
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// The walk behind <see cref="KeptAfterChangeTests"/> on small fixtures: each way a part can keep an object is
/// followed to it, and what keeps nothing (a weak reference, the engine's own hierarchy, a root of its own) is not.
/// </summary>
public sealed class ObjectGraphWalkTests
{
    private sealed class Target;

    private sealed class Holder
    {
        public object? Field;
        public object? Property { get; set; }
        public Func<int>? Reader;
        public event Action? Changed;
        public readonly List<object> Seen = [];
        public readonly Dictionary<int, object> ById = [];
        public readonly Dictionary<object, int> Counts = new(ReferenceEqualityComparer.Instance);
        public (int Id, object Held)[] Pairs = [];
        public WeakReference? Weak;

        public void Listen(Action a) => Changed += a;

        public void Raise() => Changed?.Invoke();
    }

    /// <summary>
    /// OnChanged uses the constructor parameter, so the compiler stores it in a field of its own
    /// naming; the walk trims that name to "kept", the step the event listener's path expects.
    /// </summary>
    private sealed class Keeper(object kept)
    {
        public void OnChanged() => GC.KeepAlive(kept);
    }

    public sealed class Holding : Component
    {
        public object? Kept;
    }

    /// <summary>
    /// A list is walked through its own fields, hence "_items", while a dictionary is read by
    /// entry, hence "[7]" or "key". Tuple element names do not exist at run time, so Held shows up
    /// as "Item2".
    /// </summary>
    public static TheoryData<string, string> Ways => new()
    {
        { "field", "holder → Field → Target" },
        { "auto-property", "holder → Property → Target" },
        { "closure", "holder → Reader → target of <*> → target → Target" },
        { "event listener", "holder → Changed → target of OnChanged → kept → Target" },
        { "list", "holder → Seen → _items → [1] → Target" },
        { "dictionary value", "holder → ById → [7] → Target" },
        { "dictionary key", "holder → Counts → key → Target" },
        { "struct in an array", "holder → Pairs → [0].Item2 → Target" },
        { "through a root of its own", "" },
        { "weak reference", "" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_of_keeping_an_object_is_followed_to_it(string way, string expected)
    {
        var target = new Target();
        var holder = new Holder();
        var other = new Holder { Field = target };
        switch (way)
        {
            case "field": holder.Field = target; break;
            case "auto-property": holder.Property = target; break;
            case "closure": holder.Reader = () => target.GetHashCode(); break;
            case "event listener":
                // With two listeners the walk has to go through the invocation list entry by
                // entry; this idle one leads to no target and adds no path.
                holder.Listen(() => { });
                holder.Listen(new Keeper(target).OnChanged);
                break;
            case "list": holder.Seen.AddRange([new object(), target]); break;
            case "dictionary value": holder.ById[7] = target; break;
            case "dictionary key": holder.Counts[target] = 1; break;
            case "struct in an array": holder.Pairs = [(1, target)]; break;
            case "through a root of its own": holder.Field = other; break;
            case "weak reference": holder.Weak = new WeakReference(target); break;
        }

        var paths = ObjectGraphWalk.Paths([("holder", holder)], o => o == target, o => o == other);

        // Escaping turns "<*>" into "<\*>", which is then widened to a run of non-spaces, so the
        // compiler's name for the lambda's method is not pinned.
        if (expected.Length == 0) Assert.Empty(paths);
        else Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(expected).Replace("<\\*>", "<[^ ]+", StringComparison.Ordinal) + "$", Assert.Single(paths));
    }

    [Fact]
    public void On_a_component_the_walk_follows_the_fields_its_layer_declares_and_not_the_engine_s_hierarchy()
    {
        using var engine = new HeadlessEngine();
        var target = new Target();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        // The child holds the same target, so a walk that followed the hierarchy down from the
        // root would report a second path and fail the comparison.
        child.AddComponent<Holding>().Kept = target;
        var own = root.AddComponent<Holding>();
        own.Kept = new Holder { Field = target };

        var paths = ObjectGraphWalk.Paths([("holding", own)], o => o == target, _ => false);

        Assert.Equal(["holding → Kept → Field → Target"], paths);
    }
}
