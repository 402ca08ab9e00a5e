using System.Text.Json;
using System.Text.Json.Nodes;
using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Server;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>
/// The sample world's village is safe to stand in after a fight: a player of our own speaking the protocol fells a
/// wolf on the fighting ground, strikes the other wolf that comes for it, walks home a cell at a time (the wolf at its
/// heels) and stands two minutes of the server's timer beside the elder, or on the entry cell, without a bite, while
/// the felled wolf comes back on its own ground. No monster sets foot in the village meanwhile.
/// </summary>
public sealed class VillageRoadTests
{
    /// <summary>The repository's sample world with its map's grid from the map picture, as the content build writes it.</summary>
    private static DevWorld SampleWorld()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) dir = dir.Parent;
        var content = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no Zv.sln above " + AppContext.BaseDirectory), "content");
        var world = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "world.json")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var map = world["map"]!.AsObject();
        var rows = File.ReadAllLines(Path.Combine(content, "maps", map["resId"]!.GetValue<string>() + ".txt")).Where(r => r.Length > 0);
        map["grid"] = new JsonArray([.. rows.Select(r => (JsonNode)JsonValue.Create(r))]);
        return DevWorld.Parse(world.ToJsonString());
    }

    private readonly List<ProtoObject> sent = new();
    private readonly DevWorld world = SampleWorld();
    private readonly MapSimulation sim;
    private long now;
    private int pulses;

    public VillageRoadTests()
    {
        sim = new MapSimulation(world, sent.Add, () => now);
        sim.Handle(Frame(new stLoginSelectUserCmd()));
    }

    private static ClientFrame Frame(BaseCmd cmd) => new(1, (int)cmd.cmdVal, (int)cmd.paramVal, [], cmd);

    /// <summary>The server's timer for a while, a pulse at a time (the patrol every two seconds), with no monster ever in the village.</summary>
    private void Run(long ms)
    {
        for (var end = now + ms; now < end; now += MapPlayers.PulseMs)
        {
            if (++pulses % 20 == 0) sim.Tick();
            sim.Fight();
            foreach (var e in world.Entities.Where(e => e.Kind == DevEntity.Monster && sim.HpOf(e.TempId) > 0))
                Assert.False(world.Map.InVillage(sim.CellOf(e.TempId).X, sim.CellOf(e.TempId).Y), $"{e.Name} {e.TempId} in the village at {sim.CellOf(e.TempId)}");
        }
    }

    /// <summary>A walk a cell at a time (a diagonal step where it can), at the player's pace.</summary>
    private void WalkTo((int X, int Y) to)
    {
        for (var steps = 0; sim.PlayerCell != to; steps++)
        {
            Assert.True(steps < 60, "the walk to " + to + " stuck at " + sim.PlayerCell);
            var (x, y) = sim.PlayerCell;
            var next = (X: x + Math.Sign(to.X - x), Y: y + Math.Sign(to.Y - y));
            if (!world.Map.Walkable(next.X, next.Y)) next = world.Map.Walkable(next.X, y) ? (next.X, y) : (x, next.Y);
            sim.Handle(Frame(new stUserMoveMoveUserCmd { dwUserTempID = sim.PlayerId, byStep = 1, x = MapSimulation.Units(next.X), y = MapSimulation.Units(next.Y) }));
            Run(MapSimulation.MoveSpeed);
        }
    }

    private void Strike(DevEntity monster) =>
        sim.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = sim.PlayerId, dwDefenceTempID = monster.TempId, wdMagicType = world.Player.Skills[0].Id, byAttackType = 1 }));

    private int Bites() => sent.OfType<stAttackMagicUserCmd>().Count(a => a.byAttackType == MapSimulation.MonsterOnPlayer && a.dwDefenceTempID == sim.PlayerId);

    /// <summary>
    /// The elder's ring: every cell from which a player talks to him or hands the quest in (the quest walk stops three
    /// cells from him on both axes) lies in the village, so the walk to him never ends beside the wolves' ground.
    /// </summary>
    [Fact]
    public void Every_cell_within_talk_reach_of_the_elder_lies_in_the_village()
    {
        const int TalkReach = 3;
        var elder = world.Entity(50001)!;
        var outside = new List<(int, int)>();
        for (var y = elder.Y - TalkReach; y <= elder.Y + TalkReach; y++)
            for (var x = elder.X - TalkReach; x <= elder.X + TalkReach; x++)
                if (world.Map.Walkable(x, y) && !world.Map.InVillage(x, y)) outside.Add((x, y));
        Assert.True(outside.Count == 0, "outside the village within the elder's reach: " + string.Join(" ", outside));
    }

    [Theory]
    [InlineData("beside the elder", 10, 8)]
    [InlineData("at the entry", 16, 9)]
    // Where the tracker's walk to the elder stops coming from the fighting ground: three cells from him.
    [InlineData("where the walk to hand the quest in stops", 12, 11)]
    [InlineData("where the walk to hand the quest in stops, diagonally", 11, 11)]
    public void A_player_that_fought_stands_two_minutes_in_the_village_without_a_bite(string where, int x, int y)
    {
        Assert.True(world.Map.InVillage(x, y) && world.Map.InVillage(world.Player.X, world.Player.Y), "the village holds the elder's side and the entry");
        var (first, second) = (world.Entity(50002)!, world.Entity(50003)!);

        // On the fighting ground the first wolf comes and is felled.
        WalkTo((first.X + 1, first.Y - 1));
        Run(3000);
        Assert.True(sim.Fights(first.TempId), "the first wolf never came");
        while (sim.HpOf(first.TempId) > 0)
        {
            Strike(first);
            Run(1000);
        }
        // The second wolf is struck where it stands and comes for the player, who turns home with it at its heels.
        WalkTo((second.X, second.Y - 2));
        Strike(second);
        Run(2000);
        Assert.True(sim.Fights(second.TempId) && Bites() > 0, "the second wolf never fought");
        WalkTo((x, y));

        var bitten = Bites();
        var hp = sim.PlayerHp;
        Run(120_000);
        Assert.True(bitten == Bites(), $"{Bites() - bitten} bites {where} ({hp} → {sim.PlayerHp} hit points)");
        // The felled wolf is back, on its own ground; neither fights the player.
        Assert.Equal(first.Hp, sim.HpOf(first.TempId));
        Assert.False(sim.Fights(first.TempId) || sim.Fights(second.TempId));
    }
}
