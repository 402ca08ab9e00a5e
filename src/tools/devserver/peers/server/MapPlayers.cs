using Zv.DevServer.Peers.Game;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// The players on the development gateway's map: one seat per open connection, each with its own character and its
/// own <see cref="MapSimulation"/> (its bag, hit points and quests) on the one map all seats share (its monsters and
/// drops: what one player does there, every other player on the map hears). A connection takes
/// the lowest free seat at its first frame and frees it when it ends; seat 0 is the world's character and keeps its
/// state across connections, as a single player's reconnection expects. Seat n plays the world's character with the
/// id raised by n and the name followed by n + 1, standing n cells to the right where that cell is walkable.
/// Between the seats on the map it relays what players see of each other: a player entering the map comes into view
/// of those already there (and they into its view), its taken steps reach them as movement messages, and when its
/// connection ends they are told it is gone. A client that picks another player on the map (its select message)
/// hears that player's hit points at once and again each time they change (the selected figure's hit-point message),
/// until it picks another figure or either of the two leaves the map (back to the character list, or its connection
/// ended): the client sends nothing when it clears its pick, and it clears it when the picked player goes and at
/// each map entry of its own.
/// </summary>
public sealed class MapPlayers
{
    private readonly object gate = new();

    // One turn at a time across the connections' threads and the timer: a frame is answered and relayed whole before
    // another connection's frame is handled, so a player entering never hears half of another's step.
    private readonly object turn = new();
    private readonly DevWorld world;
    private readonly LoopbackGameServer gateway;
    private readonly List<Seat> seats = new();

    private sealed class Seat(MapSimulation map)
    {
        public MapSimulation Map { get; } = map;
        public int? Connection { get; set; }

        /// <summary>The player this seat's client picked last while both were on the map (0: none, a figure that is no player, or one of the two left).</summary>
        public uint Picked { get; set; }
    }

    public MapPlayers(DevWorld world, LoopbackGameServer gateway, Func<long> clockMs)
    {
        this.world = world;
        this.gateway = gateway;
        seats.Add(Make(world, clockMs, null));
    }

    /// <summary>The first seat's map: the world's own character.</summary>
    public MapSimulation First => seats[0].Map;

    /// <summary>Every seat made so far, in order (a freed seat keeps its map for the next connection that takes it).</summary>
    public IReadOnlyList<MapSimulation> Maps
    {
        get { lock (gate) return seats.Select(s => s.Map).ToArray(); }
    }

    /// <summary>The map of the connection's seat, taking the lowest free one (a new seat after the last) on first use.</summary>
    public MapSimulation Of(int connection)
    {
        lock (gate)
        {
            if (seats.Find(s => s.Connection == connection) is { } held) return held.Map;
            var seat = seats.Find(s => s.Connection == null);
            if (seat == null)
            {
                var first = seats[0].Map;
                seat = Make(SeatWorld(world, seats.Count), () => first.NowMs(), first);
                seats.Add(seat);
            }
            seat.Connection = connection;
            return seat.Map;
        }
    }

    /// <summary>One frame of a connection: its own map answers it; a map entry then shows it the players already there.</summary>
    public void Handle(ClientFrame frame)
    {
        lock (turn) HandleInTurn(frame);
    }

    private void HandleInTurn(ClientFrame frame)
    {
        var map = Of(frame.Connection);
        if (frame.Message is stSelectPropertyUserCmd pick)
        {
            Pick(frame.Connection, pick);
            return;
        }
        var wasOn = map.OnMap;
        map.Handle(frame);
        if (frame.Message is stBackSelectUserCmd)
        {
            if (wasOn) Gone(map);
            return;
        }
        if (frame.Message is not stLoginSelectUserCmd) return;
        foreach (var (other, _) in Others(map)) gateway.SendMessageTo(frame.Connection, other.Appearance());
    }

    /// <summary>A client picked a target: a player on the map picked is answered with its hit points, and its later changes follow.</summary>
    private void Pick(int connection, stSelectPropertyUserCmd pick)
    {
        var id = pick.byType == MapSimulation.TargetUser ? pick.dwTempID : 0;
        // A player that left as the pick was on its way is no pick: it would be followed again once it came back.
        var picked = id == 0 ? null : Others(null).Find(o => o.Map.PlayerId == id).Map;
        lock (gate)
        {
            if (seats.Find(s => s.Connection == connection) is { } seat) seat.Picked = picked == null ? 0 : id;
        }
        if (picked != null) gateway.SendMessageTo(connection, picked.PickedHp());
    }

    /// <summary>A connection ended: its seat is free, and the others on the map see its player go.</summary>
    public void Closed(int connection)
    {
        lock (turn) ClosedInTurn(connection);
    }

    private void ClosedInTurn(int connection)
    {
        MapSimulation? map;
        lock (gate)
        {
            var seat = seats.Find(s => s.Connection == connection);
            if (seat == null) return;
            seat.Connection = null;
            seat.Picked = 0;
            map = seat.Map;
        }
        var wasOn = map.OnMap;
        map.Leave();
        if (wasOn) Gone(map);
    }

    /// <summary>The others on the map see this seat's player go; its pick ends, and so does every pick of it.</summary>
    private void Gone(MapSimulation map)
    {
        lock (gate)
        {
            foreach (var s in seats)
                if (s.Map == map || s.Picked == map.PlayerId) s.Picked = 0;
        }
        var gone = new stRemoveUserMapScreenUserCmd { dwUserTempID = map.PlayerId };
        foreach (var (_, to) in Others(map)) gateway.SendMessageTo(to, gone);
    }

    private int seconds, pulses;

    /// <summary>Milliseconds between two runs of the server's timer (<see cref="Pulse"/>).</summary>
    public const int PulseMs = 100;

    /// <summary>
    /// The server's timer, every <see cref="PulseMs"/> (the program's timer calls it; a test calls it on its own clock):
    /// the monsters' blows, chase steps and respawns as they fall due, and every tenth pulse <see cref="Second"/>. A
    /// monster's `attackMs` is kept to the pulse: run once a second, a blow every 2.5 s came every 3 s.
    /// </summary>
    public void Pulse()
    {
        if (Interlocked.Increment(ref pulses) % (1000 / PulseMs) == 0) Second();
        else Fight();
    }

    /// <summary>
    /// One second of the server's timer (every tenth <see cref="Pulse"/>; a test may call it on its own clock): every
    /// other second the monsters' patrol step, every <see cref="DevServerHost.HeartbeatSeconds"/> the heartbeat, then the
    /// monsters' blows and respawns.
    /// </summary>
    public void Second()
    {
        var tick = Interlocked.Increment(ref seconds);
        if (tick % 2 == 0) Tick();
        if (tick % DevServerHost.HeartbeatSeconds == 0) Heartbeat();
        Fight();
    }

    /// <summary>
    /// A world-channel line from a passer-by who is no seat (id 0, the given name) to every player on the map: the
    /// development server's "say" input, so a soak can push chat lines faster than a player may send them.
    /// </summary>
    public void Say(string name, string words)
    {
        var line = ChatLine.Fitted(new stChannelChatUserCmd
        {
            dwType = MapSimulation.WorldChannel,
            pstrName = name,
            pstrChat = words,
            dwChatTime = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        });
        var to = Others(null);
        lock (turn)
        {
            foreach (var (_, c) in to) gateway.SendMessageTo(c, line);
        }
    }

    /// <summary>The monsters' patrol step on the map (once: the seats share it).</summary>
    public void Tick() => Once(m => m.Tick());

    public void Heartbeat() => Each(m => m.Heartbeat());

    /// <summary>The map's step (the monsters' fights and respawns, every player's regeneration), once for all seats.</summary>
    public void Fight() => Once(m => m.Fight());

    private void Once(Action<MapSimulation> act)
    {
        lock (turn) act(First);
    }

    private void Each(Action<MapSimulation> act)
    {
        lock (turn)
        {
            foreach (var m in Maps) act(m);
        }
    }

    /// <summary>The seats other than <paramref name="map"/>'s (every seat for none) whose players are on the map now
    /// (and that pass <paramref name="also"/>, when given), with their connections.</summary>
    private List<(MapSimulation Map, int Connection)> Others(MapSimulation? map, Func<Seat, bool>? also = null)
    {
        lock (gate)
        {
            return seats.Where(s => s.Map != map && s.Connection is not null && s.Map.OnMap && (also == null || also(s)))
                .Select(s => (s.Map, s.Connection!.Value)).ToList();
        }
    }

    private Seat Make(DevWorld seatWorld, Func<long> clockMs, MapSimulation? sharing)
    {
        Seat? seat = null;
        var map = new MapSimulation(seatWorld, m =>
        {
            int? to;
            lock (gate) to = seat!.Connection;
            if (to is { } c) gateway.SendMessageTo(c, m);
        }, clockMs, sharing);
        seat = new Seat(map);
        map.Relay = m =>
        {
            foreach (var (_, to) in Others(map)) gateway.SendMessageTo(to, m);
        };
        map.HpChanged = m =>
        {
            foreach (var (_, to) in Others(map, s => s.Picked == m.dwTempID)) gateway.SendMessageTo(to, m);
        };
        return seat;
    }

    /// <summary>The world as seat <paramref name="n"/> plays it: the same map and figures, a character of its own.</summary>
    public static DevWorld SeatWorld(DevWorld world, int n)
    {
        if (n == 0) return world;
        var p = world.Player;
        var x = world.Map.Walkable(p.X + n, p.Y) ? p.X + n : p.X;
        var player = new DevPlayer
        {
            Id = p.Id + (uint)n,
            Name = p.Name + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Level = p.Level,
            Occupation = p.Occupation,
            Hp = p.Hp,
            StartHp = p.StartHp,
            Mp = p.Mp,
            Attack = p.Attack,
            Regen = p.Regen,
            CritEvery = p.CritEvery,
            X = x,
            Y = p.Y,
            Weapon = p.Weapon,
            Items = p.Items,
            Skills = p.Skills,
            Exp = p.Exp,
            NextExp = p.NextExp,
        };
        return new DevWorld { Zones = world.Zones, Map = world.Map, Player = player, Entities = world.Entities, ItemKinds = world.ItemKinds, Quests = world.Quests };
    }
}
