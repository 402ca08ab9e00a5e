using Zv.Script.Lua;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample's drop script on its own, around the boxes of felled monsters, the picked drop's flight into the bag and
/// the drops' models at a map entry: the monsters' states, their views and the bodies' boxes (the drops' objects, the
/// pool, the own player's cell) stood in for, the frame's "lua_Update" raised by the test on a clock of its own.
/// </summary>
public sealed class DropScriptTests : IDisposable
{
    private readonly LuaState _lua = SampleContent.Scripts();

    public DropScriptTests()
    {
        _lua.DoString("""
            listeners = {}
            EventDispatcher = { AddEventListener = function(name, fn) listeners[name] = fn end }
            cmds = {}
            CmdHandler = { Listen = function(key, fn) cmds[key] = fn end }
            now = 0
            LuaFramework = { LuaUtil = { GetTime = function() return now end } }
            local Box = {}
            Box.__index = Box
            function Box:Equals(o) return rawequal(self, o) end
            function box() return setmetatable({ enabled = true, IsDestroyed = false }, Box) end
            -- The monsters on the map: id -> { hp, body = { box } }; a body is a table holding its box.
            monsters = {}
            local views = { GetRoleByTempId = function(_, id) local m = monsters[id]; return m and { body = m.body } or nil end }
            local store = { forEachBossStatus = function(_, fn, _) for id, m in pairs(monsters) do fn({ id = id, hp = m.hp }) end end }
            zv = {
              manager = { SceneFxManager = { Instance = views } },
              game = { GameScene = { Instance = { getMainPlayer = function() return {} end } }, DataRepository = { Instance = store } },
              util = { CVUCSUtil = { AddComponentEngine = function(_, body) return body.box end } },
            }
            System = { Numerics = { Vector3 = {} } }
            require "fight/Drops"
            function frame() now = now + 300; listeners["lua_Update"]() end
            -- The map entry every entry raises (a script that does not hear it is left as it was).
            function enter() local f = listeners["map.enter.begin"]; if f ~= nil then f() end end
            """);
    }

    public void Dispose() => _lua.Dispose();

    private object? Eval(string chunk) => _lua.DoString(chunk)[0];

    public static TheoryData<string, string, bool> Cases => new()
    {
        // A felled monster's box is off while it lies, so a tap reaches the drop under it.
        { "it lies felled", "", false },
        { "it stands again with hit points", "monsters[1].hp = 50; frame()", true },
        // Its view goes (the body back to the pool): the box goes back on with the body.
        { "it left the map", "monsters[1] = nil; frame()", true },
        // The body, back from the pool, carries another monster: that monster can be tapped.
        { "its body came back for another monster", "monsters[1] = nil; monsters[2] = { hp = 60, body = body }; frame()", true },
        { "its body came back for another at once", "monsters[1] = nil; frame(); monsters[2] = { hp = 60, body = body }; frame()", true },
        // The same monster stands again in another body; the box it had is on again with that body.
        { "it stood again in another body", "monsters[1] = { hp = 50, body = { box = box() } }; frame()", true },
        // A map entry (the same map again after a change of character, too) gives every box back.
        { "a map was entered", "enter()", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_felled_monsters_box_is_off_only_while_its_body_lies_felled(string when, string then, bool on)
    {
        _lua.DoString("""
            body = { box = box() }
            monsters[1] = { hp = 0, body = body }
            frame()
            """);
        _lua.DoString(then);
        Assert.True(Equals(on, Eval("return body.box.enabled")), $"{when}: the box is {(on ? "off" : "on")}");
    }

    // The store forgets the drops at every map entry, before the server announces again what still lies there: the
    // models go with them (one placed with its label, one still coming from the pool), and only an item announced
    // again is drawn, with a model of its own.
    [Fact]
    public void A_map_entry_takes_the_shown_drops_off_the_map_and_one_announced_again_is_drawn_anew()
    {
        _lua.DoString("""
            gone, spawns, ready = {}, 0, {}
            function figure() return { IsDestroyed = false, transform = { SetParent = function() end }, SetActive = function() end } end
            Zv = { Engine = { EngineObject = { Destroy = function(o) gone[#gone + 1] = o.name end },
              Widgets = { UIEventListener = { Get = function() return {} end } } } }
            EventListener = { Get = function() return {} end }
            zv.res = { SceneObjectPool = { Instance = {
              Spawn = function(_, _, _, done) spawns = spawns + 1; ready[spawns] = done; return "spawn" .. spawns end,
              RemoveSpawn = function(_, spawn) gone[#gone + 1] = spawn end,
              Despawn = function(_, go) gone[#gone + 1] = go.name end } } }
            -- As the binding does, a cell that is no whole number of 32 bits is refused.
            zv.util.PathUtil = { origin_width = 64, origin_height = 64, logicCenter2Real = function(x, y)
              if x > 2147483647 or y > 2147483647 then error("cell out of range") end
              return { X = x, Y = y } end }
            zv.util.LayerUtil = { SetLayer = function() end, LayerNpc = 9 }
            zv.util.CVUCSUtil.GetTerrainHeight = function() return 0 end
            zv.util.CVUCSUtil.AddComponentByCustom = function() return {} end
            zv.util.CVUCSUtil.AddComponent = function() return {} end
            System.Numerics.Vector3.New = function(x, y, z) return { X = x, Y = y, Z = z } end
            NamePlates = { Canvas = function() return figure() end }
            LuaFramework.LuaUtil.LoadPrefab = function() return figure() end
            Ui = { Child = function() return {} end }
            function announce(id) listeners["scene.createDropItem"]({ Length = 1, [0] = { dwMapObjectTempID = id, x = 3, y = 4, pstrName = "狼皮" } }) end
            announce(1); ready[1](figure(), nil)
            announce(2)
            enter()
            table.sort(gone)
            """);
        Assert.Equal("drop_1,droplabel_1,spawn2", Eval("return table.concat(gone, ',')"));
        Assert.Equal(true, Eval("return next(Drops.shown) == nil"));
        _lua.DoString("announce(1); ready[3](figure(), nil)");
        Assert.Equal("drop_1", Eval("return Drops.shown[1].go.name"));
        Assert.Equal(true, Eval("return spawns == 3"));

        // A drop on no cell of the map (2^32 - 1, or past the grid's edge) is not drawn, and nothing fails.
        _lua.DoString("""
            listeners["scene.createDropItem"]({ Length = 1, [0] = { dwMapObjectTempID = 7, x = 4294967295, y = 4, pstrName = "x" } })
            listeners["scene.createDropItem"]({ Length = 1, [0] = { dwMapObjectTempID = 8, x = 3, y = 64, pstrName = "y" } })
            """);
        Assert.Equal(true, Eval("return Drops.shown[7] == nil and Drops.shown[8] == nil and spawns == 3"));
    }

    // A drop on the cell (10, 10) leaves the map with the own player on another cell: only one within the pick-up's
    // reach and a step (Chebyshev: the farther axis counts) was picked up by it and flies into the bag; any other goes.
    [Theory]
    [InlineData(14, 10, true)]
    [InlineData(13, 14, true)]
    [InlineData(15, 10, false)]
    [InlineData(18, 11, false)]
    [InlineData(10, 19, false)]
    public void A_drop_leaving_the_map_flies_into_the_bag_only_from_within_the_reach_and_a_step(int x, int y, bool flies)
    {
        _lua.DoString($$"""
            Ui = { Show = function() end }
            Zv = { Engine = { EngineObject = { Destroy = function() end } } }
            zv.res = { SceneObjectPool = { Instance = { Despawn = function() end, RemoveSpawn = function() end } } }
            System.Numerics.Vector3.New = function(x, y, z) return { X = x, Y = y, Z = z } end
            local at = { X = 0, Y = 0, Z = 0 }
            flown = false
            zv.util.CVUCSUtil.AddComponentByCustom = function() return { StartFly = function() flown = true end } end
            zv.game.GameScene.Instance.getMainPlayer = function() return { trans = { position = at } } end
            zv.game.GameScene.Instance.getMainUserLogicPos = function() return { x = {{x}}, y = {{y}} } end
            Drops.shown[7] = { x = 10, y = 10, go = { IsDestroyed = false, transform = { position = at } }, label = { IsDestroyed = false } }
            cmds["5_5"]({ dwMapObjectTempID = 7 })
            """);
        Assert.Equal((flies, flies), ((bool)Eval("return flown")!, (bool)Eval("return Drops.shown[7] ~= nil")!));
    }
}
