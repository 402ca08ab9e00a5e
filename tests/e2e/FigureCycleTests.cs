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
    private const int Count = 1500, Crowd = 3000, Batch = 300;
    private readonly SampleSession s = new();
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public FigureCycleTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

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

    /// <summary>Adds <paramref name="count"/> monsters around the player, lets the views come, then takes them all away in batches.</summary>
    private void Cycle(uint first, DevEntity kind, int count = Count)
    {
        var (px, py) = s.Server.Map.PlayerCell;
        for (var b = 0; b < count; b += Batch)
        {
            var add = new stMapNpcDataMapScreenUserCmd();
            for (var i = b; i < b + Batch; i++)
            {
                var npc = new t_NpcData { dwMapNpcTempID = first + (uint)i, dwNpcDataID = kind.NpcId, hp = kind.Hp, maxhp = kind.Hp, level = kind.Level, foeFriendId = MapSimulation.MonsterCamp };
                add.mnd.Add(new t_MapNpcDataPos { x = MapSimulation.Units(px + i % 40 - 20), y = MapSimulation.Units(py + i / 40 % 40 - 20), parentfield = new t_MapNpcData { parentfield = npc } });
            }
            s.Server.Gateway.SendMessage(add);
        }
        var last = first + (uint)count - 1;
        s.H.Pump(() => DataRepository.Instance.getBossStatus(last) != null);
        for (var i = 0; i < 20; i++) s.H.Step();
        for (var b = 0; b < count; b += Batch)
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

    /// <summary>
    /// The monster views, the script handles and the managed heap as a running client has them after a crowd left and
    /// two seconds of frames ran (no collection forced on the scripts), and the heap after a forced one of the scripts'
    /// collector: what the handles of removed figures still hold is the difference.
    /// </summary>
    private (int Views, int Handles, long Heap, long Retained) Memory()
    {
        for (var i = 0; i < 60; i++) s.H.Step();
        var lua = LuaManager.Instance!.lua!;
        var views = EngineObject.FindObjectsOfType<Zv.Scene.Entities.Boss>(true).Count;
        var handles = lua.HandleCount;
        var heap = ManagedHeap();
        lua.FullGC();
        lua.FullGC();
        return (views, handles, heap, heap - ManagedHeap());
    }

    private static long ManagedHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    // Three crowds of 3,000 monsters come and go. A handle keeps its native object until the scripts' collector frees
    // it, and that collector paces itself by the script heap alone: the removed figures' scene objects, their store
    // records and the points handed out for them (some 50,000 handles, 6 MB) stayed until the script heap next grew.
    // Now the collector is paced by the handles out as well, so each crowd leaves its views, its handles and the heap
    // as they were; and the three crowds log no script error line.
    [Fact]
    public void Crowds_of_3000_monsters_leave_no_views_handles_or_managed_heap_behind_and_log_no_script_error()
    {
        s.EnterMap();
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster);
        var before = Memory();
        var cycles = new List<(int Views, int Handles, long Heap, long Retained)>();
        for (var c = 0u; c < 3; c++)
        {
            Cycle(920000 + c * 10000, wolf, Crowd);
            cycles.Add(Memory());
        }
        var figures = string.Join("; ", cycles.Prepend(before).Select(m => $"views {m.Views}, handles {m.Handles}, heap {m.Heap / 1048576.0:F1} MB, held by script garbage {m.Retained / 1048576.0:F1} MB"));
        _output.WriteLine(figures);
        foreach (var m in cycles)
        {
            Assert.True(m.Views <= before.Views, figures);
            // Handles of figures gone that wait for the collector stay under its pacing slack (2,000) and a margin.
            Assert.True(m.Handles <= before.Handles + 4000, figures);
            Assert.True(m.Retained < 1 << 20, figures);
        }
        // After the first crowd the heap keeps what it grew to (capacities), and no further crowd adds to it (beyond the
        // harness's own log and the compiler's noise, a few hundred KB a run; the handles held 4 MB more).
        Assert.True(cycles[2].Heap - cycles[0].Heap < 2 << 20, figures);
        // Three crowds of 3,000 while the collector runs: no handle read another object (no script error line).
        var errors = s.Errors();
        Assert.True(errors.Count == 0, errors.Count + " error lines in three crowds of 3,000, the first:\n" + string.Join("\n", errors.Take(10)));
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
