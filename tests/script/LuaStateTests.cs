/*
 * Drives a LuaState directly, with no script runtime around it: value conversion, errors, bound
 * members, coroutines and the lifetime of handles. xunit builds a new instance of the class for
 * each test, so a test has its own state and Dispose closes it. Two counters are watched: LiveRefs
 * for Lua values held by native code, and HandleCount for native objects held by scripts.
 */
using Zv.Script.Lua;

namespace Zv.Script.Tests;

public sealed class LuaStateTests : IDisposable
{
    private readonly LuaState _lua = new();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Values_round_trip_through_a_call()
    {
        var r = _lua.DoString("return 1.5, 'x', true, nil, {1}");
        Assert.Equal(1.5, r[0]);
        Assert.Equal("x", r[1]);
        Assert.Equal(true, r[2]);
        Assert.Null(r[3]);
        // A table arrives as a handle that counts as a live reference until it is disposed, hence
        // the using. Its numbers are doubles too, so 1 is compared as 1.0.
        using var t = Assert.IsType<LuaTable>(r[4]);
        Assert.Equal(1.0, t[1]);
    }

    [Fact]
    public void Held_handles_are_counted_up_and_down()
    {
        // The count is compared as a difference, so references the state already holds do not
        // matter.
        var before = _lua.LiveRefs;
        var t = _lua.NewTable();
        var f = (LuaFunction)_lua.DoString("return function() end")[0]!;
        Assert.Equal(before + 2, _lua.LiveRefs);
        t.Dispose();
        f.Dispose();
        // The second Dispose of the same table must not count down again, or the total would end
        // at before - 1.
        t.Dispose();
        Assert.Equal(before, _lua.LiveRefs);
    }

    [Fact]
    public void Script_errors_reach_native_code_with_file_and_line()
    {
        // The error call follows the newline, which gives the 2 in "lua/m.lua:2:". The path in
        // front comes from ChunkName, not from the bare name given to DoFile.
        _lua.FileReader = n => n == "m" ? "local x = 1\nerror('boom')\n"u8.ToArray() : null;
        _lua.ChunkName = n => "lua/" + n + ".lua";
        var e = Assert.Throws<LuaException>(() => _lua.DoFile("m"));
        Assert.StartsWith("lua/m.lua:2: boom", e.Message);
    }

    [Fact]
    public void Bound_members_overloads_properties_fields_and_statics()
    {
        _lua.RegisterType(typeof(Sample), "Zv.Sample");
        _lua.RegisterType(typeof(SampleKind), "Zv.SampleKind");
        var s = new Sample();
        _lua.SetGlobal("s", s);
        // Pick is chosen by the number and type of the arguments: 3 takes the int overload, 'a'
        // the string one and (1, 2) the one with two parameters. The enum member comes back as its
        // number, 5.
        var r = _lua.DoString("""
            s.value = s.value + 1
            s.Name = 'renamed'
            return s:Pick(3), s:Pick('a'), s:Pick(1, 2), s.value, s.Name, Zv.Sample.Hello('w'), Zv.SampleKind.Big,
              s:Twice(function(x) return x * 10 end)
            """);
        Assert.Equal(["int:3", "str:a", "two:3", 8.0, "renamed", "hello w", 5.0, 100.0], r);
        // Reading the object itself shows that the script wrote to this instance and not to a
        // copy.
        Assert.Equal(8, s.value);
        _lua.DoString("Zv.Sample.Counter = 4");
        Assert.Equal(4, Sample.Counter);
    }

    [Fact]
    public void A_native_failure_is_a_script_error_that_pcall_catches()
    {
        _lua.SetGlobal("s", new Sample());
        var r = _lua.DoString("local ok, err = pcall(function() s:Fail() end) return ok, err");
        Assert.Equal(false, r[0]);
        Assert.Contains("native failure", (string)r[1]!);
        // Uncaught, it reaches native code as a script error naming the script's line.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("\ns:Fail()", "f.lua"));
        Assert.Contains("f.lua:2:", e.Message);
        Assert.Contains("native failure", e.Message);
    }

    [Fact]
    public void A_script_error_inside_a_callback_called_from_native_code_stays_contained()
    {
        _lua.SetGlobal("s", new Sample());
        // The error passes from the script callback through the native Twice and back into the
        // script before it reaches the test. Running another chunk afterwards shows that the state
        // still works after that unwinding.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("return s:Twice(function(x) error('inner') end)"));
        Assert.Contains("inner", e.Message);
        Assert.Equal(42.0, _lua.DoString("return 42")[0]);
    }

    [Fact]
    public void Yielding_across_a_native_frame_is_refused_as_an_error()
    {
        _lua.SetGlobal("s", new Sample());
        // The callback would have to suspend the native frame of Twice, which Lua cannot do. The
        // refusal ends the coroutine only: resume returns false and the message, so DoString
        // itself does not throw.
        var r = _lua.DoString("""
            local co = coroutine.create(function()
              return s:Twice(function(x) coroutine.yield(1) return x end)
            end)
            return coroutine.resume(co)
            """);
        Assert.Equal(false, r[0]);
        Assert.Contains("yield", (string)r[1]!);
        // Plain coroutines still work.
        Assert.Equal(3.0, _lua.DoString("local co = coroutine.wrap(function() coroutine.yield(3) end) return co()")[0]);
    }

    [Fact]
    public void Handles_keep_identity_and_destroyed_engine_objects_read_as_nil()
    {
        var s = new Sample();
        _lua.SetGlobal("a", s);
        _lua.SetGlobal("b", s);
        // rawequal skips metamethods, so true means that both globals hold the same handle and not
        // two handles that compare equal.
        Assert.Equal(true, _lua.DoString("return rawequal(a, b)")[0]);
        using var engine = new Zv.TestSupport.HeadlessEngine();
        var go = new Zv.Engine.GameObject("x");
        _lua.SetGlobal("go", go);
        Assert.Equal(false, _lua.DoString("return go == nil")[0]);
        Zv.Engine.EngineObject.DestroyImmediate(go);
        var r = _lua.DoString("return function(o) return o end");
        using var echo = (LuaFunction)r[0]!;
        // The C# reference is not null here, but a destroyed engine object is passed to the script
        // as nil, so the echo returns null.
        Assert.Null(echo.Invoke(go));
    }

    [Fact]
    public void Handles_are_freed_when_the_script_drops_them()
    {
        _lua.SetGlobal("a", new Sample());
        Assert.Equal(1, _lua.HandleCount);
        _lua.DoString("a = nil");
        // Lua runs an object's finalizer in one cycle and frees its memory in a later one, so two
        // collections go before the count.
        _lua.FullGC();
        _lua.FullGC();
        Assert.Equal(0, _lua.HandleCount);
    }

    [Fact]
    public void A_handle_kept_after_its_object_was_released_never_reads_the_next_object_given_a_slot()
    {
        var first = new Sample { Name = "first" };
        _lua.SetGlobal("kept", first);
        // The object is released while the script still holds its handle. If the slot were given
        // to the next object now, "kept" would quietly read "second" instead of failing.
        _lua.RemoveObject(first);
        _lua.SetGlobal("second", new Sample { Name = "second" });
        var r = _lua.DoString("local ok, v = pcall(function() return kept.Name end) return ok, tostring(v), second.Name");
        Assert.Equal(false, r[0]);
        Assert.Contains("destroyed or released", (string)r[1]!);
        Assert.Equal("second", r[2]);

        // Once the kept handle is gone its slot serves again.
        _lua.DoString("kept = nil second = nil");
        _lua.FullGC();
        _lua.FullGC();
        Assert.Equal(0, _lua.HandleCount);
        _lua.SetGlobal("third", new Sample { Name = "third" });
        Assert.Equal("third", _lua.DoString("return third.Name")[0]);
    }
    [Fact]
    public void Handles_made_while_collections_run_finalizers_each_read_their_own_object()
    {
        // Collection steps so frequent that the finalizer of an object's dropped handle runs inside the allocation of
        // the same object's next handle, and a slot wrongly freed there serves the next new object. The settings
        // move where in the loop the steps fall.
        var all = Enumerable.Range(0, 1000).Select(i => new Sample { Name = "n" + i }).ToList();
        _lua.SetGlobal("all", all);
        // The index jumps about the list: k = 1, 2, 3 gives 7, 14, 22. Most handles are dropped at
        // once, while every 17th is kept and checked again at the end, when many slots have
        // changed hands. An object's name carries its index, so a handle that reads another object
        // counts as bad.
        var run = (LuaFunction)_lua.DoString("""
            return function(pause, stepmul)
              collectgarbage("setpause", pause)
              collectgarbage("setstepmul", stepmul)
              local kept, bad, n = {}, 0, all.Count
              local function check(h, i)
                local ok, name = pcall(function() return h.Name end)
                if not ok or name ~= "n" .. i then bad = bad + 1 end
              end
              for k = 1, 50000 do
                local i = (k * 7 + math.floor(k / 3)) % n
                local h = all[i]
                check(h, i)
                if k % 17 == 0 then kept[#kept + 1] = { h, i } end
              end
              for _, e in ipairs(kept) do check(e[1], e[2]) end
              collectgarbage("setpause", 200)
              collectgarbage("setstepmul", 200)
              return bad
            end
            """)[0]!;
        using (run)
        {
            // The settings stand on both sides of the comparison so that a failure names the pair
            // that caused it; 0.0 is the number of bad reads.
            foreach (var (pause, stepmul) in new[] { (1, 400), (50, 200), (10, 50), (1, 10) })
                Assert.Equal((pause, stepmul, 0.0), (pause, stepmul, run.Invoke(pause, stepmul)));
        }

        // Every handle dropped, every slot serves again.
        _lua.DoString("all = nil");
        // The list is a native object with a handle of its own, so it has to be dropped as well
        // for the count to reach 0.
        _lua.FullGC();
        _lua.FullGC();
        Assert.Equal(0, _lua.HandleCount);
    }
}
