using System.Numerics;
using Common;
using ProtoCmd;
using zv.game.ai;
using zv.game.evt;
using zv.util;
using Zv.Foundation;

namespace zv.game;

/// <summary>
/// Turns bus requests to be at a map position into the server's instant jump: stops the own player's AI, parks
/// the request to run after the jump in the store and asks the server for the map, line and cell. A point
/// outside the current map is no teleport. Main thread only, inside bus listeners. One per client: a part of the
/// client context, made (listening) by the context's first <see cref="Instance"/>; disposing it removes its listeners.
/// </summary>
public sealed class MapController : IDisposable
{
    private readonly DataRepository _store;
    private double gotoPosListenId = -1;
    private double gotoPosLineListenId = -1;
    private double jumptoPosListenId = -1;

    public static MapController Instance => ClientContext.Current.Get(static c => new MapController(DataRepository.Of(c)));

    internal MapController(DataRepository store)
    {
        _store = store;
        AddEventListener();
    }

    /// <summary>Drops the current context's controller at restart, with its listeners.</summary>
    public static void Dispose()
    {
        var context = ClientContext.Current;
        var old = context.Find<MapController>();
        if (old == null) return;
        context.Set<MapController>(null);
        old.RemoveEventListener();
    }

    void IDisposable.Dispose() => RemoveEventListener();

    public void AddEventListener()
    {
        RemoveEventListener();
        gotoPosListenId = EventDispatcher.AddEventListener(MapEventType.GOTO_POS, onGotoPos);
        jumptoPosListenId = EventDispatcher.AddEventListener(MapEventType.JUMP_TO_POS_DOINGAI, onJumpToPosDoingAI);
        gotoPosLineListenId = EventDispatcher.AddEventListener(MapEventType.GOTO_POS_LINEID, onGotoPosLine);
    }

    public void RemoveEventListener()
    {
        if (gotoPosListenId >= 0) EventDispatcher.RemoveEventListener(MapEventType.GOTO_POS, gotoPosListenId);
        if (jumptoPosListenId >= 0) EventDispatcher.RemoveEventListener(MapEventType.JUMP_TO_POS_DOINGAI, jumptoPosListenId);
        if (gotoPosLineListenId >= 0) EventDispatcher.RemoveEventListener(MapEventType.GOTO_POS_LINEID, gotoPosLineListenId);
        gotoPosListenId = jumptoPosListenId = gotoPosLineListenId = -1;
    }

    // Numbers from the scripts arrive as 64-bit floating values: convert, never cast.
    private static int Int(object? v) => (int)Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture);

    private static uint UInt(object? v) => (uint)Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"map.goto" [map id, point, AI request (optional)]: a teleport without a quest.</summary>
    private void onGotoPos(object?[] args) =>
        Teleport(Int(args[0]), (Vector2)args[1]!, args.Length > 2 ? args[2] as PlayerAIData : null, 0);

    /// <summary>"jump_to_pos_doingai" [map id, point, AI request, quest id]: a teleport for a quest.</summary>
    private void onJumpToPosDoingAI(object?[] args) =>
        Teleport(Int(args[0]), (Vector2)args[1]!, args[2] as PlayerAIData, UInt(args[3]));

    /// <summary>"goto.pos.lineid" [map id, point, line id (optional)]: a jump to a line.</summary>
    private void onGotoPosLine(object?[] args) =>
        JumpToLine(Int(args[0]), (Vector2)args[1]!, args.Length > 2 ? UInt(args[2]) : 0);

    private MapInfo? CurrentMap(int mapId) => _store.getMapInfo() is { } info && info.mapid == (uint)mapId ? info : null;

    /// <summary>
    /// A point lies outside the current map when it falls on no cell of it: cells run from 0 to the map's width
    /// and height less one.
    /// </summary>
    private bool IsOutside(int mapId, Vector2 p) =>
        CurrentMap(mapId) is { } info && (p.X >= info.maxPieceX || p.Y >= info.maxPieceY || p.X <= -1 || p.Y <= -1);

    private static void ChangeAI(PlayerAIData request) => EventDispatcher.DispatchEvent(PlayerCommonEvent.CHANGE_AI, [request]);

    private void Teleport(int mapId, Vector2 p, PlayerAIData? ai, uint questId)
    {
        if (IsOutside(mapId, p))
        {
            if (ai != null) ChangeAI(ai);
            return;
        }
        ChangeAI(new PlayerAIData(PlayerAIType.NULL));
        _store.jumpToDoAI = ai;
        var msg = Jump(mapId, p);
        if (CurrentMap(mapId) is { } current) msg.lineid = current.lineid;
        msg.questid = questId;
        msg.warpType = questId != 0 ? 1u : 0u;
        Send(msg);
    }

    private void JumpToLine(int mapId, Vector2 p, uint lineId)
    {
        ChangeAI(new PlayerAIData(PlayerAIType.NULL));
        if (IsOutside(mapId, p)) return;
        var msg = Jump(mapId, p);
        if (lineId != 0) msg.lineid = lineId;
        else if (CurrentMap(mapId) is { } current) msg.lineid = current.lineid;
        Send(msg);
    }

    private stUserInstantJumpMoveUserCmd Jump(int mapId, Vector2 p) => new()
    {
        dwUserTempID = _store.mainPlayerData.userData?.dwUserTempID ?? 0,
        mapid = (uint)mapId,
        x = (uint)(int)p.X,
        y = (uint)(int)p.Y,
    };

    private static void Send(stUserInstantJumpMoveUserCmd msg) => EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [msg]);
}
