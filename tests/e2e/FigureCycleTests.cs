using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Script;

namespace Zv.E2E.Tests;

/// <summary>
/// Monsters in their thousands coming onto the sample map and leaving it, cycle after cycle: what the client made for
/// them (scene objects, the minimap's dots, name plates, the scripts' handles of native objects and their heap) is given
/// back when they leave, so a cycle leaves nothing behind. The scripts' heap itself is too noisy to weigh (its
/// tables keep the size they grew to); what it keeps per figure is counted instead.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class FigureCycleTests : IDisposable
{
    private const int Count = 1500, Batch = 300;
    private readonly SampleSession s = new();

    public void Dispose() => s.Dispose();

    /// <summary>Scene objects, the scripts' handles (after full collections) and the figures the scripts remember (plates and minimap dots).</summary>
    private static readonly string[] PoolRoots = ["SceneObjectPool", "SceneObjectPoolNoDestroy", "SceneObjectUIModel"];

    private static bool InPool(Transform? t)
    {
        for (; t != null; t = t.parent)
            if (PoolRoots.Contains(t.gameObject.name)) return true;
        return false;
    }

    private static (int Objects, int Handles, int Remembered) Live()
    {
        var lua = LuaManager.Instance!.lua!;
        lua.FullGC();
        lua.FullGC();
        var remembered = lua.DoString("""
            local n = 0
            for _ in pairs(NamePlates.known) do n = n + 1 end
            for _ in pairs(MiniMapUICtrl.dots) do n = n + 1 end
            return n
            """)[0];
        // The instances the scene pool keeps idle for the next spawn (at most its cap per bundle) are not left behind.
        var objects = EngineObject.FindObjectsOfType<Transform>(true).Count(t => !InPool(t));
        return (objects, lua.HandleCount, Convert.ToInt32(remembered));
    }

    /// <summary>Adds <see cref="Count"/> monsters around the player, lets the views come, then takes them all away in batches.</summary>
    private void Cycle(uint first, DevEntity kind)
    {
        var (px, py) = s.Server.Map.PlayerCell;
        for (var b = 0; b < Count; b += Batch)
        {
            var add = new stMapNpcDataMapScreenUserCmd();
            for (var i = b; i < b + Batch; i++)
            {
                var npc = new t_NpcData { dwMapNpcTempID = first + (uint)i, dwNpcDataID = kind.NpcId, hp = kind.Hp, maxhp = kind.Hp, level = kind.Level, foeFriendId = MapSimulation.MonsterCamp };
                add.mnd.Add(new t_MapNpcDataPos { x = MapSimulation.Units(px + i % 20 - 10), y = MapSimulation.Units(py + i / 20 % 20 - 10), parentfield = new t_MapNpcData { parentfield = npc } });
            }
            s.Server.Gateway.SendMessage(add);
        }
        var last = first + Count - 1;
        s.H.Pump(() => DataRepository.Instance.getBossStatus(last) != null);
        for (var i = 0; i < 20; i++) s.H.Step();
        for (var b = 0; b < Count; b += Batch)
        {
            var remove = new stBatchRemoveNpcMapScreenUserCmd();
            for (var i = b; i < b + Batch; i++) remove.id.Add(first + (uint)i);
            s.Server.Gateway.SendMessage(remove);
        }
        s.H.Pump(() => DataRepository.Instance.getBossStatus(last) == null);
        for (var i = 0; i < 20; i++) s.H.Step();
    }

    [Fact]
    public void Monsters_added_and_removed_leave_no_scene_objects_handles_or_script_records_behind()
    {
        s.EnterMap();
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster);
        for (var i = 0; i < 20; i++) s.H.Step();
        var before = Live();

        Cycle(900000, wolf);
        var once = Live();
        Cycle(910000, wolf);
        var twice = Live();

        // The sample's own figures stay; a plate or dot of theirs may come or go with their fights.
        Assert.InRange(once.Objects, before.Objects - 20, before.Objects + 20);
        Assert.InRange(twice.Objects, before.Objects - 20, before.Objects + 20);
        Assert.InRange(once.Handles, 0, before.Handles + 20);
        Assert.InRange(twice.Handles, 0, before.Handles + 20);
        Assert.InRange(once.Remembered, 0, before.Remembered + 5);
        Assert.InRange(twice.Remembered, 0, before.Remembered + 5);
    }
    [Fact]
    public void Crowd_cycles_log_no_script_error()
    {
        // The scripts' handles of a figure's objects come and go by the thousand while collections run: a handle that
        // read another object fails in the scripts ("no member localPosition in IntPoint").
        s.EnterMap();
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster);
        for (var i = 0; i < 3; i++) Cycle(920000 + (uint)i * 10000, wolf);
        Assert.Empty(s.Errors());
    }
}
