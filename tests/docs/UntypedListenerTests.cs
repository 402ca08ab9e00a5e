using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zv.Docs.Tests;

/// <summary>
/// A bus event whose catalogue line states its payload is heard through its typed wrapper
/// (<c>&lt;Layer&gt;Events.&lt;Class&gt;.&lt;Name&gt;.Listen</c>), so the handler takes the payload's values, not the bus's
/// argument array. Read off the syntax trees of src: a registration by name (<c>set.Add(Class.NAME, handler)</c>,
/// <c>BusListener.Add</c>, <c>EventDispatcher.AddEventListener</c>) of such an event, or a typed listener that packs
/// its values back into an array for the handler, fails unless it is listed below with its reason. Events the
/// catalogue does not hold (a layer's own names, the scripts' joystick) are not counted.
/// </summary>
public sealed class UntypedListenerTests
{
    /// <summary>The untyped registrations on catalogued payloads today: file (from src/), event (Class.NAME), reason.</summary>
    private static readonly (string File, string Event, string Reason)[] Listed =
    [
        ("net/handler/ServerHandler.cs", "MapEventType.ENTER_MAP", ConnectionLayer),
        ("net/handler/ServerHandler.cs", "MapEventType.ENTER_MAP_SAME_MODEL", ConnectionLayer),
        ("ui/layer/UILayer.cs", "UILayerEvent.REQUIRE_PHP", FlatPairs),
        ("ui/layer/UILayer.cs", "UILayerEvent.REQUIRE_PHP_COMMON", FlatPairs),
    ];

    private const string FlatPairs = "the request's name and value pairs follow its key and address flat, as many as it has: no fixed payload holds them";
    private const string ConnectionLayer = "the map record is a game-layer type the connection layer below it cannot name; it only hears that a map is being entered";

    [Fact]
    public void No_handler_of_a_catalogued_payload_takes_the_argument_array_beyond_those_listed()
    {
        var root = SourceTrees.RepoRoot();
        var payloads = Payloads(root);
        Assert.True(payloads.Count > 300, "the catalogue's payloads were not read (" + payloads.Count + ")");
        var found = new HashSet<(string File, string Event)>();
        foreach (var (file, tree) in Sources(root))
            foreach (var ev in UntypedIn(tree, payloads))
                found.Add((file, ev));
        var listed = Listed.Select(l => (l.File, l.Event)).ToHashSet();
        var added = found.Where(f => !listed.Contains(f)).Select(f => f.File + ": " + f.Event).Order(StringComparer.Ordinal).ToList();
        Assert.True(added.Count == 0, "hear these through the catalogue's typed wrapper (<Layer>Events.<Class>.<Name>.Listen):\n" + string.Join("\n", added));
        var gone = listed.Where(l => !found.Contains(l)).Select(l => l.File + ": " + l.Event).ToList();
        Assert.True(gone.Count == 0, "typed now, take it off the list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void Every_listed_registration_has_a_reason_and_is_listed_once()
    {
        Assert.All(Listed, l => Assert.False(string.IsNullOrWhiteSpace(l.Reason)));
        Assert.Equal(Listed.Length, Listed.Select(l => (l.File, l.Event)).Distinct().Count());
    }

    [Theory]
    [InlineData("class A { void M() { _set.Add(DupEventType.DUP_WAVE_OVER, OnWave); } }", "DupEventType.DUP_WAVE_OVER")]
    [InlineData("class A { void M() { _set.Add(Zv.Foundation.Event.DupEventType.DUP_START, _ => Go()); } }", "DupEventType.DUP_START")]
    [InlineData("class A { void M() { var l = BusListener.Add(DupEventType.DUP_START, a => Go()); } }", "DupEventType.DUP_START")]
    [InlineData("class A { void M() { EventDispatcher.AddEventListener(DupEventType.DUP_WAVE_OVER, OnWave); } }", "DupEventType.DUP_WAVE_OVER")]
    [InlineData("class A { void M() { _set.Add(FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Listen((k, s) => On([k, s]))); } }", "ResEventType.SHOW_HIDE_MODEL")]
    [InlineData("class A { void M() { _set.Add(FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Listen((k, s) => On(k, s))); } }", "")]
    [InlineData("class A { void M() { _set.Add(FoundationEvents.DupEventType.DUP_WAVE_OVER.Listen(OnWave)); } }", "")]
    [InlineData("class A { void M() { _set.Add(DupEventType.UNUSED_ONE, OnWave); } }", "")] // no payload
    [InlineData("class A { void M() { _set.Add(TriggerBoxEventType.DUP_WAVE_OVER, OnWave); } }", "")] // not catalogued
    [InlineData("class A { void M() { _set.Add(\"StartMoveJoystick\", OnMove); } }", "")]
    [InlineData("class A { void M() { o.Add(DupEventType.DUP_WAVE_OVER); } }", "")] // no handler: no registration
    [InlineData("class A { void M() { EventDispatcher.DispatchEvent(DupEventType.DUP_WAVE_OVER, [1u]); } }", "")]
    public void Untyped_registrations_are_found_on_the_syntax_tree(string code, string expected)
    {
        var payloads = new HashSet<string>(StringComparer.Ordinal) { "DupEventType.DUP_WAVE_OVER", "DupEventType.DUP_START", "ResEventType.SHOW_HIDE_MODEL" };
        var found = UntypedIn(CSharpSyntaxTree.ParseText(code).GetRoot(), payloads);
        Assert.Equal(expected, string.Join(",", found));
    }

    /// <summary>"Class.NAME" of every catalogue line with a payload ("()" included).</summary>
    private static HashSet<string> Payloads(string root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var cls = "";
        foreach (var raw in File.ReadLines(Path.Combine(root, "src", "foundation", "catalogue", "events.cat")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("catalogue ", StringComparison.Ordinal))
            {
                var full = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
                cls = full[(full.LastIndexOf('.') + 1)..];
                continue;
            }
            var open = line.IndexOf('"', StringComparison.Ordinal);
            var close = open >= 0 ? line.IndexOf('"', open + 1) : -1;
            if (close < 0 || !line[(close + 1)..].TrimStart().StartsWith('(')) continue;
            names.Add(cls + "." + line[..line.IndexOf(' ', StringComparison.Ordinal)]);
        }
        return names;
    }

    /// <summary>The catalogued events (Class.NAME) of <paramref name="root"/> heard with the argument array, in order.</summary>
    private static List<string> UntypedIn(SyntaxNode root, HashSet<string> payloads)
    {
        var found = new List<string>();
        foreach (var call in root.DescendantNodes().OfType<InvocationExpressionSyntax>())
        {
            if (call.Expression is not MemberAccessExpressionSyntax { Name.Identifier.Text: var method } access) continue;
            var args = call.ArgumentList.Arguments;
            if (method is "Add" or "AddEventListener" && args.Count == 2 && EventOf(args[0].Expression) is { } ev && payloads.Contains(ev))
                found.Add(ev);
            else if (method == "Listen" && EventOf(access.Expression) is { } typed && payloads.Contains(typed)
                     && args.Count == 1 && args[0].Expression is LambdaExpressionSyntax lambda && Repacks(lambda))
                found.Add(typed);
        }
        return found;
    }

    /// <summary>"Class.NAME" of a member access ending in a capitalised class and an upper-case name.</summary>
    private static string? EventOf(ExpressionSyntax e) =>
        e is MemberAccessExpressionSyntax { Name.Identifier.Text: var name, Expression: var owner }
        && (owner is IdentifierNameSyntax id ? id.Identifier.Text : owner is MemberAccessExpressionSyntax m ? m.Name.Identifier.Text : null) is { } cls
        && name.Length > 0 && name.All(c => char.IsUpper(c) || char.IsDigit(c) || c == '_')
            ? cls + "." + name
            : null;

    /// <summary>A typed listener's lambda that hands its parameters on inside an array or collection.</summary>
    private static bool Repacks(LambdaExpressionSyntax lambda)
    {
        var parameters = lambda switch
        {
            SimpleLambdaExpressionSyntax s => [s.Parameter.Identifier.Text],
            ParenthesizedLambdaExpressionSyntax p => p.ParameterList.Parameters.Select(x => x.Identifier.Text).ToArray(),
            _ => Array.Empty<string>(),
        };
        return lambda.Body.DescendantNodesAndSelf()
            .Where(n => n is CollectionExpressionSyntax or ArrayCreationExpressionSyntax or ImplicitArrayCreationExpressionSyntax)
            .Any(n => n.DescendantNodes().OfType<IdentifierNameSyntax>().Any(i => parameters.Contains(i.Identifier.Text)));
    }

    private static IEnumerable<(string File, SyntaxNode Tree)> Sources(string root)
    {
        var src = Path.Combine(root, "src");
        foreach (var (_, path, tree) in SourceTrees.Files(root, layer => layer != "engine"))
            yield return (Path.GetRelativePath(src, path).Replace(Path.DirectorySeparatorChar, '/'), tree);
    }
}
