/*
 * Uses reflection to guard type names across the Zv assemblies reachable from Zv.App.
 * OwnAssemblies gathers them, SharedNames groups their top-level types by simple name, and two
 * facts compare the result with Allowed in both directions: nothing unlisted is shared, and
 * nothing listed has stopped being shared. The remaining theories pin the names under which
 * scripts and saved trees look up types whose C# names differ or collide.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Script.Lua;

namespace Zv.App.Tests;

/// <summary>
/// One name for one thing: no two top-level types of the program's own assemblies (every layer, the app and its
/// tools) share a simple name, except the pairs listed here, each with why both names stay. A type added under a
/// name another layer already uses fails the census until it is renamed or listed.
/// </summary>
public sealed class TypeNameCensusTests
{
    /// <summary>
    /// Only Name takes part in the checks; Reason is there for whoever edits the list. An entry has
    /// to go once its name is no longer shared, or the second fact fails.
    /// </summary>
    private static readonly (string Name, string Reason)[] Allowed =
    [
        ("UIList", "the lazily filled template list (scripts zv.ui.ext.UIList) and the base of the script-filled lists (User.UIList) are both the scripts' names"),
        ("TabItem", "a window's tab page (scripts zv.ui.ext.TabItem) and the tab strip's tab (scripts TabItem) are both the scripts' names"),
        ("ItemInfo", "the game's owned item and the protocol record it is made from; the record's name is the servers'"),
        ("ExportedClasses", "the script binding's generated list, one internal class per assembly that has an exports list"),
    ];

    /// <summary>
    /// Walks the references breadth first from Zv.App and follows only names that start with "Zv.".
    /// An assembly that nothing in this chain references is not counted.
    /// </summary>
    private static List<Assembly> OwnAssemblies()
    {
        var seen = new Dictionary<string, Assembly>();
        var queue = new Queue<Assembly>([Assembly.Load("Zv.App")]);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            // Two assemblies can both queue a third before it has been visited; the second time it
            // comes up, TryAdd fails and it is skipped.
            if (!seen.TryAdd(a.GetName().Name!, a))
                continue;
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name!.StartsWith("Zv.", StringComparison.Ordinal) && !seen.ContainsKey(r.Name))
                    queue.Enqueue(Assembly.Load(r));
        }
        return [.. seen.Values];
    }

    /// <summary>
    /// Cutting the name at the backtick drops the arity, so Callback`1 and Callback fall into one
    /// group. A group counts as shared only when its types span more than one namespace; equal
    /// names in the same namespace are not reported, even from different assemblies.
    /// </summary>
    private static Dictionary<string, List<string>> SharedNames() =>
        OwnAssemblies()
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsNested && !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.StartsWith('<'))
            .GroupBy(t => t.Name.Split('`')[0])
            // one name with several arities in one namespace (Callback, Callback<T> …) is one thing
            .Where(g => g.Select(t => t.Namespace).Distinct().Count() > 1)
            .ToDictionary(g => g.Key, g => g.Select(t => t.FullName + " (" + t.Assembly.GetName().Name + ")").Order().ToList());

    [Fact]
    public void No_two_own_types_share_a_simple_name_but_the_listed_pairs()
    {
        var shared = SharedNames();
        // Matching is by name alone, so a listed name covers all types that bear it. The failure
        // text gives the full name and assembly of each type behind an unlisted one.
        var unlisted = shared.Keys.Except(Allowed.Select(a => a.Name)).Order()
            .Select(n => n + ": " + string.Join(", ", shared[n])).ToList();
        Assert.True(unlisted.Count == 0, "types sharing a name:\n" + string.Join("\n", unlisted));
    }

    [Fact]
    public void Every_listed_pair_still_exists()
    {
        var shared = SharedNames();
        Assert.All(Allowed, a => Assert.True(shared.ContainsKey(a.Name), a.Name + " is no longer shared"));
    }

    /// <summary>
    /// Pairs a C# type with the name scripts use for it, which need not follow its namespace:
    /// Zv.UI.List.UIGrid is User.UIGrid to scripts, while WidgetGrid keeps the name UIGrid under
    /// Zv.Engine.Widgets. Renaming a class changes the left side only.
    /// </summary>
    public static TheoryData<Type, string> ScriptNames => new()
    {
        { typeof(WidgetGrid), "Zv.Engine.Widgets.UIGrid" },
        { typeof(WidgetToggle), "Zv.Engine.Widgets.UIToggle" },
        { typeof(Zv.UI.List.UIGrid), "User.UIGrid" },
        { typeof(Zv.UI.Toggles.UIToggle), "User.UIToggle" },
        { typeof(Zv.UI.List.Lazy.UIList), "zv.ui.ext.UIList" },
        { typeof(Zv.UI.List.UIList), "User.UIList" },
        { typeof(Zv.UI.Tabs.Pages.TabItem), "zv.ui.ext.TabItem" },
        { typeof(Zv.UI.Tabs.TabItem), "TabItem" },
        { typeof(Zv.Game.State.enumSkillStateElementType), "zv.game.enumSkillStateElementType" },
        { typeof(Zv.UI.View.Timeline), "zv.ui.view.Timeline" },
    };

    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void Renamed_and_shared_names_keep_the_name_scripts_know(Type type, string scriptName)
    {
        // The type and name must stand together in one entry; finding each in a different entry is
        // not enough.
        Assert.Contains((type, scriptName), ScriptBindings.Named);
    }

    [Theory]
    [InlineData(typeof(WidgetGrid), "UIGrid")]
    [InlineData(typeof(WidgetToggle), "UIToggle")]
    public void The_widget_kits_renamed_components_keep_their_saved_tree_names(Type type, string treeName)
    {
        // Checked both ways, since the type has to give the old name and the old name has to lead
        // back to the same type.
        Assert.Equal(treeName, ComponentTypes.NameOf(type));
        Assert.Equal(type, ComponentTypes.Find(treeName));
    }
}
