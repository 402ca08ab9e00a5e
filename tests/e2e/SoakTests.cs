using System.Globalization;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Game.State;
using Zv.Protocol.Messages;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// A long play near the sample's wolves on the virtual clock, as a player and a busy map have it: a walk to a cell
/// among the monsters every two seconds, a strike of the first skill every second and a half, the own chat line every
/// five seconds, another player's line every second (now and then the 65,000 characters one frame carries), and a
/// crowd of 600 monsters coming round the player for twenty seconds each minute. The scripts' handles of the figures'
/// objects come and go by the thousand while the collector runs, and none may read another object: the play logs no
/// error line. It runs for <c>ZV_SOAK_MINUTES</c> minutes of the clock (the quick suite leaves it out; ten is the
/// soak the client is held to) and writes the count of error lines per minute.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class SoakTests : IDisposable
{
    private const float Frame = 0.05f;
    private const int PerMinute = (int)(60 / Frame);
    private const int CrowdSize = 600, Batch = 300;
    private readonly Xunit.Abstractions.ITestOutputHelper _output;
    private readonly SampleSession s;

    public SoakTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        // The own character outlives the wolves' bites: the soak is of the client's handles, not of the relive box.
        s = new SampleSession(w => w.Player.Hp = 50_000_000);
    }

    public void Dispose() => s.Dispose();

    private static int Minutes() =>
        int.TryParse(Environment.GetEnvironmentVariable("ZV_SOAK_MINUTES"), NumberStyles.None, CultureInfo.InvariantCulture, out var m) ? m : 0;

    private void Crowd(uint first, bool add, DevEntity kind, (int X, int Y) around)
    {
        for (var b = 0; b < CrowdSize; b += Batch)
        {
            if (add)
            {
                var cmd = new stMapNpcDataMapScreenUserCmd();
                for (var i = b; i < b + Batch; i++)
                {
                    var npc = new t_NpcData { dwMapNpcTempID = first + (uint)i, dwNpcDataID = kind.NpcId, hp = kind.Hp, maxhp = kind.Hp, level = kind.Level, foeFriendId = MapSimulation.MonsterCamp };
                    cmd.mnd.Add(new t_MapNpcDataPos { x = MapSimulation.Units(around.X + i % 30 - 15), y = MapSimulation.Units(around.Y + i / 30 % 30 - 15), parentfield = new t_MapNpcData { parentfield = npc } });
                }
                s.Server.Gateway.SendMessage(cmd);
            }
            else
            {
                var cmd = new stBatchRemoveNpcMapScreenUserCmd();
                for (var i = b; i < b + Batch; i++) cmd.id.Add(first + (uint)i);
                s.Server.Gateway.SendMessage(cmd);
            }
        }
    }

    [SkippableFact]
    public void A_long_play_of_walks_strikes_chat_and_crowds_near_the_monsters_logs_no_error_line()
    {
        var minutes = Minutes();
        Skip.If(minutes <= 0, "a soak of minutes: ZV_SOAK_MINUTES=10 runs it");
        s.EnterMap();
        var rnd = new Random(104);
        var map = s.World.Map;
        var monsters = s.World.Entities.Where(e => e.Kind == DevEntity.Monster).ToList();
        var wolf = monsters[0];
        var lines = 0;
        var perMinute = new List<int>();
        var counted = 0;
        for (var f = 0; f < minutes * PerMinute; f++)
        {
            if (f % 40 == 0)
            {
                // A walkable cell near one of the monsters.
                var m = monsters[rnd.Next(monsters.Count)];
                var at = s.Server.Map.CellOf(m.TempId);
                for (var tries = 0; tries < 20; tries++)
                {
                    var (x, y) = (at.X + rnd.Next(-4, 5), at.Y + rnd.Next(-4, 5));
                    if (!map.Walkable(x, y)) continue;
                    s.TapWorld(CellCentre(x, y));
                    break;
                }
            }
            if (f % 30 == 15) s.Key(KeyCode.Alpha1);
            if (f % 20 == 5)
            {
                var words = ++lines % 25 == 0 ? new string('狼', 21_000) : "村外的野狼又来了" + lines.ToString(CultureInfo.InvariantCulture);
                s.Server.Gateway.SendMessage(new stChannelChatUserCmd { dwType = 1, pstrName = "远方的人", pstrChat = words });
            }
            if (f % 100 == 50)
            {
                s.Key(KeyCode.Return);
                s.Type("野狼" + f.ToString(CultureInfo.InvariantCulture));
                s.Key(KeyCode.Return);
                // A window a tap opened (the elder's talk, a tip) goes, as the player's Escape closes it.
                s.Key(KeyCode.Escape);
            }
            var second = f % PerMinute;
            var crowd = 800000 + (uint)(f / PerMinute) * 1000;
            if (second == 200) Crowd(crowd, true, wolf, s.Server.Map.PlayerCell);
            if (second == 600) Crowd(crowd, false, wolf, s.Server.Map.PlayerCell);
            s.H.Step(Frame);
            if (second == PerMinute - 1)
            {
                var now = s.Errors().Count;
                perMinute.Add(now - counted);
                counted = now;
            }
        }
        var errors = s.Errors();
        _output.WriteLine($"{minutes} minutes, {lines} chat lines heard, {s.Received<stUserMoveMoveUserCmd>().Count} moves sent, error lines per minute: {string.Join(", ", perMinute)}");
        Assert.True(DataRepository.Instance.dataInited, "the map was left");
        Assert.True(errors.Count == 0, errors.Count + " error lines, the first:\n" + string.Join("\n", errors.Take(10)));
    }
}
