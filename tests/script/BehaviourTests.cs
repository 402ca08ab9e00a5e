/*
 * Checks how LuaBehaviour binds a component to a script class and how calls, clicks and
 * destruction pass between the two. Bind creates the component and wakes it; after that a test
 * calls script methods through it, or clicks an object, and reads the results from the Lua tables
 * the script fills. Instance classes get a table of their own, while singletons use the global
 * one. Lua functions given as click handlers are held by the behaviour until ClearClick releases
 * them.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Script.Behaviours;
using Zv.Script.Lua;

namespace Zv.Script.Tests;

public sealed class BehaviourTests : ScriptTestBase
{
    public BehaviourTests() => StartRuntime();

    /// <summary>
    /// Creates a component and binds it. The singleton flag, the script path and the bound items
    /// must be in place before OnAwake, because that is the call that uses them.
    /// </summary>
    private static LuaBehaviour Bind(string file, bool singleton, List<BindItem>? items = null, string name = "panel")
    {
        var go = new GameObject(name);
        var lb = go.AddComponent<LuaBehaviour>();
        lb.singleton = singleton;
        lb.SetInitInfo(file, items);
        lb.OnAwake();
        return lb;
    }

    private static string[] Calls(LuaTable t)
    {
        using var calls = (LuaTable)t["calls"]!;
        // Lua arrays start at 1. ToArray reads the entries at once, before the using releases the
        // table they come from.
        return Enumerable.Range(1, calls.Length).Select(i => (string)calls[i]!).ToArray();
    }

    [Fact]
    public void An_instance_class_gets_its_fields_and_methods_receive_the_instance_first()
    {
        var label = new GameObject("label");
        var lb = Bind("ui/bag/BagPanel.lua", false, [new BindItem { name = "title", obj = label }]);
        Assert.True(lb.hasAwake);
        // The class name is the script's file name without its folder and extension:
        // ui/bag/BagPanel.lua gives BagPanel.
        Assert.Equal("BagPanel", lb.luaClass);
        var self = lb.tb!;
        Assert.Same(lb.gameObject, self["gameObject"]);
        Assert.Same(lb, self["lb"]);
        Assert.Same(label, self["title"]);
        Assert.Same(lb, self["awakeArg"]);
        lb.Call("Show", true);
        // A method the class does not have gives null and leaves no entry among the recorded
        // calls.
        Assert.Null(lb.Call("Missing"));
        Assert.Equal(["Awake", "Show:true"], Calls(self));
    }

    [Fact]
    public void A_singleton_class_is_the_global_table_and_its_methods_get_no_self()
    {
        var lb = Bind("ui/bag/BagSingleton.lua", true);
        lb.Call("Show", true);
        var clicked = new GameObject("clicked");
        lb.OnClickEvent(clicked);
        using var g = (LuaTable)Lua.GetObject("BagSingleton")!;
        // "Show:true" shows that the argument came first. Had the table been passed as self, it
        // would have taken the place of true.
        Assert.Equal(["Awake", "Show:true"], Calls(g));
        Assert.Same(clicked, g["clicked"]);
    }

    [Fact]
    public void A_method_that_raises_is_logged_and_gives_null()
    {
        var lb = Bind("ui/bag/BagPanel.lua", false);
        Assert.Null(lb.Call("Explode"));
        Assert.Equal(1, Log.CountContaining("call method error:"));
        Assert.True(Log.AnyContaining("BagPanel.lua:"));
        // The error was contained in its own call: the behaviour is still bound and the next
        // method runs normally.
        lb.Call("Show", false);
        Assert.Equal(["Awake", "Show:false"], Calls(lb.tb!));
    }

    /// <summary>
    /// Three ways to fail: no script path, a path with no file, and a file that raises while it
    /// loads. Each must log its own message and leave no table behind.
    /// </summary>
    [Theory]
    [InlineData("", "luaFile is empty")]
    [InlineData("ui/bag/Nowhere.lua", "lua/ui/bag/Nowhere.lua")]
    [InlineData("broken/Fails.lua", "fails while loading")]
    public void A_class_that_cannot_bind_leaves_the_component_unbound(string file, string logged)
    {
        var lb = Bind(file, false);
        Assert.False(lb.hasAwake);
        Assert.Null(lb.tb);
        Assert.True(Log.AnyContaining(logged));
    }

    [Fact]
    public void A_singleton_without_its_global_reports_the_class_failure()
    {
        // The file loads without an error but sets no global named Empty, so the failure appears
        // when the class is looked up, and the log names the path without its extension.
        WritePackaged("lua/ui/Empty.lua", "-- declares nothing");
        var lb = Bind("ui/Empty.lua", true);
        Assert.False(lb.hasAwake);
        Assert.True(Log.AnyContaining("get class failed:ui/Empty"));
    }

    [Fact]
    public void Destroying_runs_OnClose_first_then_clears_every_stored_name()
    {
        var label = new GameObject("label");
        var lb = Bind("ui/bag/BagPanel.lua", false, [new BindItem { name = "title", obj = label }]);
        var self = lb.tb!;
        // A second reference to the same table. The behaviour releases its own on destruction, so
        // self is dead afterwards and the cleared fields can be read only through this global.
        Lua.SetGlobal("Kept", self);
        EngineObject.DestroyImmediate(lb.gameObject);
        // The script noted this value in OnClose, while its fields were still set. Clearing the
        // names before the call would break closing code that uses them.
        Assert.Equal("bound", Lua.GetObject("BagPanel.closedWith"));
        using var kept = (LuaTable)Lua.GetObject("Kept")!;
        Assert.Null(kept["gameObject"]);
        Assert.Null(kept["title"]);
        Assert.Null(kept["lb"]);
        Assert.False(self.IsAlive);
        Assert.Null(lb.tb);
        Assert.False(lb.hasAwake);
    }

    [Fact]
    public void Nested_behaviours_get_their_own_table_and_sub_items_are_flattened()
    {
        var innerGo = new GameObject("inner");
        var inner = innerGo.AddComponent<LuaBehaviour>();
        // This inner behaviour has no script. It still gets a table holding its bound objects and
        // its gameObject, and the outer instance stores that table under the item's name.
        inner.instantiate = false;
        var deep = new GameObject("deep");
        inner.bindObjs = [new BindItem { name = "deep", obj = deep }];
        var subGo = new GameObject("sub");
        var sub = subGo.AddComponent<LuaSubItem>();
        var flat = new GameObject("flat");
        sub.bindObjs = [new BindItem { name = "flat", obj = flat }];
        // The two items are treated differently: the behaviour becomes a nested table under
        // "inner", while the sub item's own entries go straight into the outer table and the name
        // "group" is not stored.
        var lb = Bind("ui/bag/BagPanel.lua", false, [new BindItem { name = "inner", obj = inner }, new BindItem { name = "group", obj = sub }]);
        var self = lb.tb!;
        using var innerTable = (LuaTable)self["inner"]!;
        Assert.Same(deep, innerTable["deep"]);
        Assert.Same(innerGo, innerTable["gameObject"]);
        Assert.Same(flat, self["flat"]);
        Assert.Null(self["group"]);
    }

    [Fact]
    public void AddClick_once_per_object_and_AddClick2_replaces()
    {
        var lb = Bind("ui/bag/BagPanel.lua", false);
        var button = new GameObject("button");
        var r = Lua.DoString("Hits = {} return function(x) Hits[#Hits + 1] = 'first:' .. tostring(x) end, function(x) Hits[#Hits + 1] = 'second:' .. x.name end");
        var (first, second) = ((LuaFunction)r[0]!, (LuaFunction)r[1]!);
        lb.AddClick(button, first, 5);
        // The button already has a handler from AddClick, so this one is ignored and the first
        // click records just "first:5". The extra argument 5 reaches the function in place of the
        // button.
        lb.AddClick(button, second);
        button.GetComponent<ClickListener>()!.Click();
        // AddClick2 takes the earlier handler's place, so the second click adds one entry,
        // "second:button". With no extra argument the function receives the clicked object.
        lb.AddClick2(button, second);
        button.GetComponent<ClickListener>()!.Click();
        using var hits = (LuaTable)Lua.GetObject("Hits")!;
        Assert.Equal(["first:5", "second:button"], Enumerable.Range(1, hits.Length).Select(i => hits[i]).ToArray());
    }

    [Fact]
    public void ClearClick_takes_its_handlers_off_the_objects_it_released_them_for()
    {
        var lb = Bind("ui/bag/BagPanel.lua", false);
        var button = new GameObject("button");
        var f = (LuaFunction)Lua.DoString("return function() Hit = true end")[0]!;
        lb.AddClick(button, f);
        Assert.Equal(1, lb.InstalledClickCount);
        // Releases the Lua function, so the listener must let go of it too; otherwise a later
        // click would call a function that is no longer alive.
        lb.ClearClick();
        Assert.False(f.IsAlive);
        Assert.Equal(0, lb.InstalledClickCount);
        Assert.Null(button.GetComponent<ClickListener>()!.onClick);
        // Clicking afterwards neither calls the released function nor fails.
        button.GetComponent<ClickListener>()!.Click();
        Assert.Null(Lua.GetObject("Hit"));
    }

    [Fact]
    public void AddSelfClick_raises_the_click_events_then_calls_with_table_and_object()
    {
        var lb = Bind("ui/bag/BagPanel.lua", false);
        var button = new GameObject("button");
        var raised = new List<string>();
        EventDispatcher.AddEventListener("CLICK_CVU_JUST", a => raised.Add("just:" + ((GameObject)a[0]!).name));
        EventDispatcher.AddEventListener("play.btn.click.audio", a => raised.Add("audio:" + a[0]));
        var f = (LuaFunction)Lua.DoString("return function(t, go) SelfHit = t.tag .. ':' .. go.name end")[0]!;
        using var table = Lua.NewTable();
        table["tag"] = "T";
        // Sets the text that the audio event carries for this button, which is why "special"
        // appears in the list below.
        lb.AddSpecialDesc(button, "special");
        lb.AddSelfClick(button, f, table);
        button.GetComponent<ClickListener>()!.Click();
        // The two events are raised in this order, and the script function is called with its
        // table and the button.
        Assert.Equal(["just:button", "audio:special"], raised);
        Assert.Equal("T:button", Lua.GetObject("SelfHit"));
    }

    [Fact]
    public void OnFocus_is_looked_up_once()
    {
        var lb = Bind("ui/bag/BagPanel.lua", false);
        lb.OnFocus();
        // The first OnFocus found no such method and that result is kept. A function added to the
        // class afterwards is therefore not called, and FocusSeen stays nil.
        Lua.DoString("function BagPanel:OnFocus() FocusSeen = true end");
        lb.OnFocus();
        Assert.Null(Lua.GetObject("FocusSeen"));
    }

    [Fact]
    public void A_canvas_button_takes_AddClick_and_AddSelfClick_on_its_own_click_event_and_ClearClick_takes_them_off()
    {
        var lb = Bind("ui/bag/BagPanel.lua", false);
        var plain = new GameObject("plain").AddComponent<Zv.Engine.UI.Button>();
        var self = new GameObject("self").AddComponent<Zv.Engine.UI.Button>();
        var r = Lua.DoString("Hits = {} return function(x) Hits[#Hits + 1] = 'click:' .. x.name end, function(t, go) Hits[#Hits + 1] = 'self:' .. go.name end");
        using var table = Lua.NewTable();
        lb.AddClick(plain.gameObject, (LuaFunction)r[0]!);
        lb.AddSelfClick(self.gameObject, (LuaFunction)r[1]!, table);
        // A canvas button has a click event of its own, so the handlers are put there and no
        // ClickListener is added to the object.
        Assert.Null(plain.GetComponent<ClickListener>());
        Assert.Null(self.GetComponent<ClickListener>());
        plain.onClick.Invoke();
        self.onClick.Invoke();
        using (var hits = (LuaTable)Lua.GetObject("Hits")!)
            Assert.Equal(["click:plain", "self:self"], Enumerable.Range(1, hits.Length).Select(i => hits[i]).ToArray());
        Assert.Equal(2, lb.InstalledClickCount);
        lb.ClearClick();
        // Clearing must empty the behaviour's own count and also both buttons' events, since the
        // Lua functions behind them are released.
        Assert.Equal((0, 0, 0), (lb.InstalledClickCount, plain.onClick.listenerCount, self.onClick.listenerCount));
    }
}
