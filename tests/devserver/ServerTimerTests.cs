using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Server;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>
/// The server's own timer, pulsed as the program pulses it, on a clock of the test's: a monster next to the player
/// strikes on its own `attackMs`, not on the next whole second after it.
/// </summary>
public sealed class ServerTimerTests
{
    private sealed class StepClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private static DevWorld World(int attackMs) => DevWorld.Parse($$"""
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "####", "#..#", "####" ] },
          "player": { "id": 1, "name": "甲", "hp": 1000, "x": 1, "y": 1 },
          "entities": [ { "tempId": 21, "npcId": 201, "kind": "monster", "name": "猪", "x": 2, "y": 1, "hp": 60,
                          "attack": 25, "attackMs": {{attackMs}} } ]
        }
        """);

    [Theory]
    [InlineData(2500)]
    [InlineData(2000)]
    [InlineData(1300)]
    public void A_monster_beside_the_player_strikes_once_every_attackMs(int attackMs)
    {
        var clock = new StepClock();
        using var host = new DevServerHost(World(attackMs), (new ContentTree(), new ContentTree()), "0123456789abcdef0123456789abcdef", TimeSpan.FromMinutes(5), clock);
        var map = host.Players.First;
        var enter = new stLoginSelectUserCmd();
        map.Handle(new ClientFrame(1, (int)enter.cmdVal, (int)enter.paramVal, [], enter));

        // Twelve seconds of the timer; the moment of each blow, read from the player's hit points.
        var blows = new List<long>();
        var last = map.PlayerHp;
        for (var ms = MapPlayers.PulseMs; ms <= 12_000; ms += MapPlayers.PulseMs)
        {
            clock.Now += TimeSpan.FromMilliseconds(MapPlayers.PulseMs);
            host.Players.Pulse();
            if (map.PlayerHp == last) continue;
            Assert.Equal(last - 25, map.PlayerHp);
            last = map.PlayerHp;
            blows.Add(ms);
        }

        // One blow every attackMs, the first at the first pulse beside it, none more.
        Assert.Equal(Enumerable.Repeat((long)attackMs, blows.Count - 1), blows.Zip(blows.Skip(1), (a, b) => b - a));
        Assert.Equal(MapPlayers.PulseMs, blows[0]);
        Assert.Equal(1 + (12_000 - MapPlayers.PulseMs) / attackMs, blows.Count);
    }
}
