using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>
/// Every message the development server sends on one scripted play, read as a client reads them and held to the
/// protocol's rules of units and fields: two players log in on the login server and on the gateway, enter the map,
/// and each fells a monster of its own beside it (the first one bitten on the way), so the play holds logins, the
/// map entry, blows and their echoes, a bite, deaths and drops. The rules come from the protocol, not from the
/// server's constants: keys for one logon, map sizes in walk-grid cells, positions in half pixels, skill ids with
/// their levels, one id for one map object.
/// </summary>
public sealed class ServerMessageRulesTests : IClassFixture<ServerMessageRulesTests.ScriptedPlay>
{
    /// <summary>The map is wider than high, so a size with its sides swapped shows.</summary>
    public const int MapWidth = 7, MapHeight = 5;

    /// <summary>The cells where the two players and the two monsters stand throughout (the first monster is next to the first player, the second next to the second).</summary>
    public static readonly (int X, int Y) FirstCell = (1, 1), SecondCell = (2, 1), BitingWolf = (1, 2), QuietWolf = (3, 2);

    /// <summary>The skill both players strike with and the level the world gives it (not 1, so a level left out shows).</summary>
    public const uint Skill = 9, SkillGivenLevel = 3;

    private const string WorldJson = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "#######", "#.....#", "#.....#", "#.....#", "#######" ] },
          "player": { "id": 1, "name": "甲", "hp": 1000, "attack": 30, "x": 1, "y": 1,
                      "skills": [ { "id": 9, "name": "剑", "level": 3, "slot": 1 } ] },
          "entities": [
            { "tempId": 21, "npcId": 201, "kind": "monster", "name": "狼", "x": 1, "y": 2, "hp": 60, "attack": 5, "attackMs": 1000,
              "drop": { "baseId": 600, "name": "皮", "count": 1 } },
            { "tempId": 22, "npcId": 201, "kind": "monster", "name": "狼", "x": 3, "y": 2, "hp": 60,
              "drop": { "baseId": 600, "name": "皮", "count": 1 } }
          ]
        }
        """;

    private sealed class StepClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>The play, once for the whole table: what each connection received, in order.</summary>
    public sealed class ScriptedPlay : IDisposable
    {
        private readonly StepClock clock = new();
        private readonly DevServerHost host;
        private readonly List<RawConnection> connections = new();

        public List<string> LoginKeys { get; } = new();
        public BaseCmd[] SecondUseOfAKey { get; }
        public (uint Id, BaseCmd[] Received) First { get; }
        public (uint Id, BaseCmd[] Received) Second { get; }

        public ScriptedPlay()
        {
            host = new DevServerHost(DevWorld.Parse(WorldJson), (new ContentTree(), new ContentTree()), "0123456789abcdef0123456789abcdef", TimeSpan.FromMinutes(5), clock);
            var a = LogOn();
            var b = LogOn();
            // The first login's key once more, on a connection of its own (after both: a connection takes a seat).
            var again = Connect(host.Gateway.Port);
            again.Send(new stPasswdLogonUserCmd { loginTempID = host.Login.LoginTempId, pstrPassword = LoginKeys[0] });
            again.Next<BaseCmd>(m => m is stGateReturnLoginFailedCmd or stUserInfoUserCmd);
            SecondUseOfAKey = again.All();

            a.P.Send(new stLoginSelectUserCmd());
            a.P.Next<stChannelChatUserCmd>();
            b.P.Send(new stLoginSelectUserCmd());
            b.P.Next<stChannelChatUserCmd>();
            a.P.Next<stAddUserAndPosMapScreenStateUserCmd>(m => m.data!.parentfield!.parentfield!.dwUserTempID == b.Id);

            // The first player strikes the wolf beside it, is bitten back, and fells it.
            Strike(a.P, a.Id, 21, BitingWolf);
            a.P.Next<stRTMagicUserCmd>(r => r.dwUserTempID == 21);
            for (var pulses = 0; pulses < 50 && a.P.All<stRTMagicUserCmd>().All(r => r.dwUserTempID != a.Id); pulses++)
            {
                clock.Now += TimeSpan.FromMilliseconds(MapPlayers.PulseMs);
                host.Players.Pulse();
            }
            a.P.Next<stRTMagicUserCmd>(r => r.dwUserTempID == a.Id);
            Strike(a.P, a.Id, 21, BitingWolf);
            a.P.Next<stAddMapObjectMapScreenUserCmd>();

            // The second fells the other wolf; each hears of both drops.
            Strike(b.P, b.Id, 22, QuietWolf);
            b.P.Next<stRTMagicUserCmd>(r => r.dwUserTempID == 22);
            Strike(b.P, b.Id, 22, QuietWolf);
            b.P.Next<stAddMapObjectMapScreenUserCmd>(skip: 1);
            a.P.Next<stAddMapObjectMapScreenUserCmd>(skip: 1);
            First = (a.Id, a.P.All());
            Second = (b.Id, b.P.All());
        }

        private RawConnection Connect(int port)
        {
            var p = new RawConnection(port);
            connections.Add(p);
            return p;
        }

        /// <summary>A login on the login server (its key kept), then the gateway logon with that key; the character it plays.</summary>
        private (RawConnection P, uint Id) LogOn()
        {
            var login = Connect(host.Login.Port);
            login.Send(new stUserVerifyVerCmd { version = 2 });
            login.Send(new stUserRequestLoginCmd { pstrName = "dev", pstrPassword = "pw" });
            var key = login.Next<stServerReturnLoginSuccessCmd>().key;
            LoginKeys.Add(key);
            var gateway = Connect(host.Gateway.Port);
            gateway.Send(new stUserVerifyVerCmd { version = 2 });
            gateway.Send(new stPasswdLogonUserCmd { loginTempID = host.Login.LoginTempId, pstrPassword = key });
            return (gateway, Assert.Single(gateway.Next<stUserInfoUserCmd>().charInfo).id);
        }

        /// <summary>An attack on a monster as the client sends it: the target's walk-grid cell, no move, no level.</summary>
        private static void Strike(RawConnection p, uint own, uint monster, (int X, int Y) at) =>
            p.Send(new stAttackMagicUserCmd { dwUserTempID = own, dwDefenceTempID = monster, wdMagicType = Skill, byAttackType = 1, xDes = (uint)at.X, yDes = (uint)at.Y });

        public void Dispose()
        {
            foreach (var p in connections) p.Dispose();
            host.Dispose();
        }
    }

    private readonly ScriptedPlay play;

    public ServerMessageRulesTests(ScriptedPlay play) => this.play = play;

    /// <summary>The cell of a figure of the play by its temporary id.</summary>
    private (int X, int Y) CellOf(uint id) =>
        id == play.First.Id ? FirstCell : id == play.Second.Id ? SecondCell : id == 21 ? BitingWolf : id == 22 ? QuietWolf : throw new ArgumentException("no figure " + id);

    /// <summary>A position in half pixels (two a pixel, 25 pixels a cell) falls in the cell.</summary>
    private static bool HalfPixelsIn(uint x, uint y, (int X, int Y) cell) => (x / 50, y / 50) == ((uint)cell.X, (uint)cell.Y);

    /// <summary>Every message of a kind either player received, with the player that received it.</summary>
    private IEnumerable<(uint To, T Message)> Each<T>() =>
        new[] { play.First, play.Second }.SelectMany(p => p.Received.OfType<T>().Select(m => (p.Id, m)));

    /// <summary>The faults against a rule, one line each (none: the rule holds).</summary>
    private IEnumerable<string> Faults(string rule) => rule switch
    {
        "1/4 key: a fresh one-time key for each login" =>
            play.LoginKeys.Distinct().Count() == play.LoginKeys.Count && play.LoginKeys.All(k => k.Length > 0) ? [] : ["keys " + string.Join(", ", play.LoginKeys)],
        "1/5 key: good for one gateway logon" =>
            play.SecondUseOfAKey.OfType<stGateReturnLoginFailedCmd>().Any() && !play.SecondUseOfAKey.OfType<stUserInfoUserCmd>().Any() ? [] : ["a key spent once logged on again"],
        "3/3 width, height: the map's size in walk-grid cells" =>
            Each<stMapScreenSizeDataUserCmd>().Where(m => (m.Message.width, m.Message.height) != (MapWidth, MapHeight)).Select(m => $"{m.Message.width} × {m.Message.height}"),
        "3/3 mainRoleX, mainRoleY: the own position in half pixels" =>
            Each<stMapScreenSizeDataUserCmd>().Where(m => !HalfPixelsIn(m.Message.mainRoleX, m.Message.mainRoleY, CellOf(m.To))).Select(m => $"{m.Message.mainRoleX}, {m.Message.mainRoleY} for {m.To}"),
        "5/19 x, y: a player's position in half pixels" =>
            Each<stAddUserAndPosMapScreenStateUserCmd>().Select(m => m.Message.data!).Where(d => !HalfPixelsIn(d.x, d.y, CellOf(d.parentfield!.parentfield!.dwUserTempID))).Select(d => $"{d.x}, {d.y}"),
        "18/5 xDes, yDes: the target's walk-grid cell" =>
            Each<stAttackMagicUserCmd>().Where(m => ((int)m.Message.xDes, (int)m.Message.yDes) != CellOf(m.Message.dwDefenceTempID)).Select(m => $"{m.Message.xDes}, {m.Message.yDes} on {m.Message.dwDefenceTempID}"),
        "18/5 attackPosX, attackPosY: 0 for a skill that moves no one" =>
            Each<stAttackMagicUserCmd>().Where(m => m.Message.attackPosX != 0 || m.Message.attackPosY != 0).Select(m => $"{m.Message.attackPosX}, {m.Message.attackPosY} from {m.Message.dwUserTempID}"),
        "18/5 aPosX, aPosY: the attacker's position in half pixels" =>
            Each<stAttackMagicUserCmd>().Where(m => !HalfPixelsIn(m.Message.aPosX, m.Message.aPosY, CellOf(m.Message.dwUserTempID))).Select(m => $"{m.Message.aPosX}, {m.Message.aPosY} from {m.Message.dwUserTempID}"),
        "18/5 echo: every player on the map sees each blow and bite" =>
            Each<stAttackMagicUserCmd>().Any(m => m.To != m.Message.dwUserTempID && m.To != m.Message.dwDefenceTempID) ? [] : ["no blow reached a player that neither struck nor was struck"],
        "18/6 skillId: a player's skill id × 1000 + the level 4/40 gave it" =>
            Each<stRTMagicUserCmd>().Where(m => m.Message.bySrc == 1).Where(m => m.Message.skillId != Skill * 1000 + GivenLevel(m.To)).Select(m => m.Message.skillId.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        "5/4 dwMapObjectTempID: one object, one id, across the world" =>
            Each<stAddMapObjectMapScreenUserCmd>().GroupBy(m => m.Message.data!.dwMapObjectTempID).Where(g => g.Select(m => m.Message.srcTempID).Distinct().Count() > 1).Select(g => $"id {g.Key} for monsters {string.Join(", ", g.Select(m => m.Message.srcTempID).Distinct())}"),
        "5/4 x, y: the drop's walk-grid cell" =>
            Each<stAddMapObjectMapScreenUserCmd>().Where(m => ((int)m.Message.data!.x, (int)m.Message.data.y) != CellOf(m.Message.srcTempID)).Select(m => $"{m.Message.data!.x}, {m.Message.data.y}"),
        "5/4 dwOwner: the player who felled its monster, told to every player on the map" =>
            Each<stAddMapObjectMapScreenUserCmd>().Where(m => m.Message.data!.dwOwner != (m.Message.srcTempID == 21 ? play.First.Id : play.Second.Id)).Select(m => $"owner {m.Message.data!.dwOwner} of the drop of {m.Message.srcTempID}")
                .Concat(Each<stAddMapObjectMapScreenUserCmd>().Count() == 4 ? [] : [Each<stAddMapObjectMapScreenUserCmd>().Count() + " drop messages for two drops and two players"]),
        _ => throw new ArgumentException("no rule " + rule),
    };

    /// <summary>The level the skill-adding message (4/40) gave the player's skill.</summary>
    private uint GivenLevel(uint player) =>
        (player == play.First.Id ? play.First : play.Second).Received.OfType<stAddUserSkillPropertyUserCmd>().Single(s => s.dwSkillID == Skill).wdLevel;

    [Theory]
    [InlineData("1/4 key: a fresh one-time key for each login")]
    [InlineData("1/5 key: good for one gateway logon")]
    [InlineData("3/3 width, height: the map's size in walk-grid cells")]
    [InlineData("3/3 mainRoleX, mainRoleY: the own position in half pixels")]
    [InlineData("5/19 x, y: a player's position in half pixels")]
    [InlineData("18/5 xDes, yDes: the target's walk-grid cell")]
    [InlineData("18/5 attackPosX, attackPosY: 0 for a skill that moves no one")]
    [InlineData("18/5 aPosX, aPosY: the attacker's position in half pixels")]
    [InlineData("18/5 echo: every player on the map sees each blow and bite")]
    [InlineData("18/6 skillId: a player's skill id × 1000 + the level 4/40 gave it")]
    [InlineData("5/4 dwMapObjectTempID: one object, one id, across the world")]
    [InlineData("5/4 x, y: the drop's walk-grid cell")]
    [InlineData("5/4 dwOwner: the player who felled its monster, told to every player on the map")]
    public void Every_message_of_a_scripted_play_keeps_the_rule(string rule)
    {
        Assert.Equal(SkillGivenLevel, GivenLevel(play.First.Id));
        Assert.Empty(Faults(rule));
    }
}
