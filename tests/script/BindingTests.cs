/*
 * Runs short Lua scripts against the generated class bindings and compares their results with
 * native values. The constructor registers the listed types in a LuaState and publishes one Sample
 * as the global s. xUnit builds a new instance of the class for each test case, so changes to s do
 * not carry over, though static fields of the bound classes do. Scripts go in through DoString,
 * which returns their results as an array in which Lua numbers are doubles.
 */
using Zv.Engine;
using Zv.Script.Lua;
using Zv.TestSupport;

namespace Zv.Script.Tests;

/// <summary>The generated binding: overloads, defaults, params, structs, callbacks, inherited members, failures.</summary>
public sealed class BindingTests : IDisposable
{
    private readonly LuaState _lua = new();
    private readonly Sample _s = new();

    public BindingTests()
    {
        foreach (var (type, name) in Bindings.ExportedClasses.Types) _lua.RegisterType(type, name);
        _lua.SetGlobal("s", _s);
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Opt(1) gives "1,10" because the missing second argument takes its default of 10. Pick(2.0)
    /// reaches the int overload, as the number is whole. Numbers starts with three items and is
    /// indexed from zero, so index 3 is past the end and reads as nil instead of raising an error.
    /// </summary>
    [Theory]
    [InlineData("return s:Opt(1)", "1,10")]
    [InlineData("return s:Opt(1, 2)", "1,2")]
    [InlineData("return s:Sum()", 0.0)]
    [InlineData("return s:Sum(1, 2, 3)", 6.0)]
    [InlineData("return s:Join('-', 'a', 1, true)", "a-1-True")]
    [InlineData("return s:Kind(Zv.Script.Tests.SampleKind.Big)", "Big")]
    [InlineData("return s:Point(Zv.Point.New(1, 2))", "1:2")]
    [InlineData("return s:Pick(2.0)", "int:2")]
    [InlineData("return s:Pick('2')", "str:2")]
    [InlineData("return Zv.Script.Tests.SampleKind.None", 0.0)]
    [InlineData("return s.ReadOnly", "fixed")]
    [InlineData("return s.NoSuchMember", null)]
    [InlineData("s.Numbers:Add(4) return s.Numbers.Count", 4.0)]
    [InlineData("return s.Numbers[3] == nil and s.Numbers[0]", 1.0)]
    [InlineData("return s.Numbers:Contains(3)", true)]
    [InlineData("return s.Children.Length", 1.0)]
    [InlineData("return s.Children[0]:Describe()", "child")]
    public void Calls_choose_the_overload_by_count_and_type(string script, object? expected)
    {
        // Expected numbers are written as doubles because a boxed int would not equal the boxed
        // double that comes back.
        Assert.Equal(expected, _lua.DoString(script)[0]);
    }

    [Theory]
    [InlineData("s:Pick(1, 2, 3)", "no overload of Pick takes these 3 arguments")]
    [InlineData("s:Opt()", "no overload of Opt takes these 0 arguments")]
    [InlineData("s:Pick(true)", "no overload of Pick")]
    [InlineData("s:Opt('x')", "a number is needed, got string")]
    [InlineData("s.Pick(1)", "use ':'")]
    [InlineData("s.ReadOnly = 'x'", "ReadOnly of Sample is read-only")]
    [InlineData("s.nothing = 1", "no member nothing in Sample")]
    [InlineData("Zv.Script.Tests.Sample.Nope = 1", "no static member Nope in Sample")]
    [InlineData("return s.Boom", "getter failure")]
    [InlineData("s:Fail()", "native failure")]
    [InlineData("s.value = 'seven'", "a number is needed")]
    public void Bad_calls_and_failing_members_are_script_errors_pcall_catches(string script, string message)
    {
        // pcall turns the error into two results, false and the message, which shows that a script
        // can catch it too. The expected text need only be part of that message.
        var r = _lua.DoString("return pcall(function() " + script + " end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(message, (string)r[1]!);
        // The runtime is still whole afterwards.
        Assert.Equal(2.0, _lua.DoString("return 1 + 1")[0]);
    }

    /// <summary>
    /// Both names refer to one handle: X goes from 1 to 5 by the field write and to 6 by Move(1),
    /// so Sum reads 6 + 2 = 8.
    /// </summary>
    [Fact]
    public void A_struct_handle_is_one_box_that_fields_and_methods_change_in_place()
    {
        var r = _lua.DoString("""
            local p = Zv.Point.New(1, 2)
            local same = p
            p.X = 5
            p:Move(1)
            return same.X, p.Y, p.Sum, rawequal(p, same)
            """);
        Assert.Equal([6.0, 2.0, 8.0, true], r);
    }

    [Fact]
    public void Script_functions_become_delegates_of_fields_and_arguments()
    {
        _lua.DoString("s.onEvent = function(x) got = x .. '!' end");
        _s.onEvent!("hi");
        Assert.Equal("hi!", _lua.DoString("return got")[0]);
        // A native delegate handed back stays itself; nil clears.
        _lua.DoString("local d = s.onEvent s.onEvent = nil s.onEvent = d");
        _s.onEvent!("again");
        Assert.Equal("again!", _lua.DoString("return got")[0]);
        _lua.DoString("s.onEvent = nil");
        Assert.Null(_s.onEvent);
    }

    [Fact]
    public void An_object_of_an_unlisted_class_gets_its_nearest_listed_base_class()
    {
        // Created is static and may hold a count from another test, so it is reset first. The
        // native SampleChild then raises it to 1 and the script's New to 2.
        SampleBase.Created = 0;
        _lua.SetGlobal("c", new SampleChild());
        var r = _lua.DoString("""
            local b = Zv.Script.Tests.SampleBase.New()
            return c:Describe(), c:Inherited(1), c.OnlyHere, b:Describe(), Zv.Script.Tests.SampleBase.Created
            """);
        // OnlyHere is nil because the handle offers the members of SampleBase, yet Describe still
        // answers as the child.
        Assert.Equal(["child", "1,10", null, "base", 2.0], r);
    }

    [Fact]
    public void A_class_in_no_list_cannot_be_registered()
    {
        var e = Assert.Throws<ArgumentException>(() => _lua.RegisterType(typeof(SampleChild), "Child"));
        Assert.Contains("no script export list", e.Message);
    }

    [Fact]
    public void The_client_binding_reaches_engine_kit_and_language_classes()
    {
        using var engine = new HeadlessEngine();
        ScriptExports.Register(_lua);
        var go = new GameObject("hero");
        _lua.SetGlobal("go", go);
        var r = _lua.DoString("""
            local v = System.Numerics.Vector3.New(1, 2, 3)
            local made = Zv.Engine.GameObject.New('made')
            return LuaFramework.LuaUtil.Int(2.5), LuaFramework.LuaUtil.Int(3.5), go.name, rawequal(go, go.transform.gameObject),
              v.Y, Zv.Engine.KeyCode.Space ~= nil, made.name, zv.game.ai.PlayerAIType ~= nil, MessageBox ~= nil,
              zv.ui.ctrl.ShowDialogData.New().layer, LuaFramework.LSqlite3, zv.ui.ctrl.ShowDialogData.LayerType.TOPMOST,
              zv.ui.ctrl.ShowDialogData.New(zv.ui.ctrl.ShowDialogData.LayerType.TOPMOST).layer
            """);
        // Int rounds a half to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal([2.0, 4.0, "hero", true, 2.0, true, "made", true, true, 1.0, null, 4.0, 4.0], r);
        EngineObject.DestroyImmediate(go);
        // The script's old handle of a destroyed object refuses calls.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("return go:GetInstanceID()"));
        Assert.Contains("destroyed object", e.Message);
    }
}
