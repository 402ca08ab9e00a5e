using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.Move;

/// <summary>
/// Turns bus requests to be at a map position into the server's instant jump: stops the own player's AI, parks
/// the request to run after the jump in the store and asks the server for the map, line and cell. A point
/// outside the current map is no teleport. Main thread only, inside bus listeners. One per client: a part of the
/// client context, made (listening) by the context's first <see cref="Instance"/>; disposing it removes its listeners.
/// </summary>
public sealed class MapController : IDisposable
{
    private readonly DataRepository _store;
    private readonly ICmdSender _sender;
    private readonly ListenerSet _listeners = new();

    public static MapController Instance => Of(ClientContext.Current);

    /// <summary>The map controller of <paramref name="client"/>.</summary>
    public static MapController Of(ClientContext client) => client.Get<MapController>();

    internal MapController(DataRepository store) : this(store, ConnectionSender.Of(ClientContext.Current))
    {
    }

    public MapController(DataRepository store, ICmdSender sender)
    {
        _store = store;
        _sender = sender;
        AddEventListener();
    }

    /// <summary>Drops the current context's controller at restart, with its listeners.</summary>
    public static void Dispose() => ClientContext.CurrentOrNull?.Take<MapController>()?.RemoveEventListener();

    void IDisposable.Dispose() => RemoveEventListener();

    public void AddEventListener()
    {
        RemoveEventListener();
        _listeners.Add(GameEvents.MapEventType.GOTO_POS.Listen((map, point, ai) => Teleport(map, point, ai, 0)));
        _listeners.Add(GameEvents.MapEventType.JUMP_TO_POS_DOINGAI.Listen(Teleport));
        _listeners.Add(FoundationEvents.MapEventType.GOTO_POS_LINEID.Listen(JumpToLine));
    }

    public void RemoveEventListener() => _listeners.Clear();

    private MapInfo? CurrentMap(int mapId) => _store.getMapInfo() is { } info && info.mapid == (uint)mapId ? info : null;

    /// <summary>
    /// A point lies outside the current map when it falls on no cell of it: cells run from 0 to the map's width
    /// and height less one.
    /// </summary>
    private bool IsOutside(int mapId, Vector2 p) =>
        CurrentMap(mapId) is { } info && (p.X >= info.maxPieceX || p.Y >= info.maxPieceY || p.X <= -1 || p.Y <= -1);

    private static void ChangeAI(PlayerAIData request) => GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(request);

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

    private void Send(stUserInstantJumpMoveUserCmd msg) => _sender.Send(msg);
}
