using System.Numerics;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Protocol.Messages;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The development server's own timer, run once a virtual second while the player stands on the map: the patrolling
/// wolf walks its patrol cells in the player's view, in their order, and every heartbeat's time request is answered
/// by the client on the same connection.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ServerTimerRoadTests : PlayedSession
{
    /// <summary>Half a cell's side in world units: a view nearer than this to a cell's middle stands in that cell.</summary>
    private const float HalfCell = 0.25f;

    /// <summary>The cell the view stands in, when it stands in one.</summary>
    private static (int X, int Y)? Standing(Zv.Scene.Entities.Role view, IEnumerable<(int X, int Y)> cells)
    {
        foreach (var c in cells)
            if (Vector3.Distance(CellCentre(c.X, c.Y), view.trans.position with { Y = 0 }) < HalfCell) return c;
        return null;
    }

    [Fact]
    public void The_timer_walks_the_patrol_in_the_players_view_and_every_heartbeat_is_answered()
    {
        hands.EnterMap();
        var wolf = server.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        var patrol = wolf.Patrol.Select(p => (X: p[0], Y: p[1])).ToList();
        var view = SampleSession.Scene.getBoss(wolf.TempId)!;
        var answered = hands.Received<stUserGameTimeTimerUserCmd>().Count;

        // Twice round the patrol (a step every other second) and past a heartbeat, the player standing still.
        var seconds = 2 * 2 * patrol.Count + 1;
        var seen = new List<(int X, int Y)>();
        bool Note()
        {
            if (Standing(view, patrol) is { } at && (seen.Count == 0 || seen[^1] != at)) seen.Add(at);
            return Standing(view, [server.Map.CellOf(wolf.TempId)]) != null;
        }
        for (var s = 0; s < seconds; s++)
        {
            server.Players.Second();
            for (var f = 0; f < 10; f++)
            {
                h.Step();
                Note();
            }
        }
        // The last step's walk ends where the server has the wolf.
        h.Pump(Note);

        // The view stood on each patrol cell in the patrol's order (the first step goes to the first cell, where the wolf
        // stands), one step every other second.
        var expected = Enumerable.Range(0, seconds / 2).Select(i => patrol[i % patrol.Count]).ToList();
        Assert.Equal(expected, seen);
        // Each heartbeat was answered with the client's time, on the one connection it has had.
        var heartbeats = seconds / DevServerHost.HeartbeatSeconds;
        h.Pump(() => hands.Received<stUserGameTimeTimerUserCmd>().Count - answered >= heartbeats);
        Assert.Equal(heartbeats, hands.Received<stUserGameTimeTimerUserCmd>().Count - answered);
        Assert.Equal((1, 1), (server.Gateway.Connections, server.Gateway.OpenConnections));
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
