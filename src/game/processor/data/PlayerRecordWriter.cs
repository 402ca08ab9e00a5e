using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// Writes the main data and the map record into a player record and announces what the writing completed: the
/// record is data and raises nothing itself. "PLAYER_DATA_IIT" comes once, when the record first holds both (the
/// second of the two to arrive completes it); a level change of the main data is announced with
/// "TODOSETEXTERNDATA" (3), after it, and its note cleared. The data processor writes the main data, the scene's
/// player controller the own map record.
/// </summary>
public static class PlayerRecordWriter
{
    /// <summary>The event a level change of the main data raises, with the external-data kind 3.</summary>
    public const string SET_EXTERN_DATA = "TODOSETEXTERNDATA";

    public static void WriteMainData(PlayerData player, t_MainUserData? data)
    {
        bool completes = player.mapData != null && data != null && player.userData == null;
        player.userData = data;
        if (completes) FoundationEvents.PlayerEvent.PLAYER_DATA_IIT.Raise();
        if (!player.lvChange) return;
        EventDispatcher.DispatchEvent(SET_EXTERN_DATA, new object?[] { 3 });
        player.lvChange = false;
    }

    public static void WriteMapData(PlayerData player, t_MapUserData? data)
    {
        bool completes = player.userData != null && data != null && player.mapData == null;
        player.mapData = data;
        if (completes) FoundationEvents.PlayerEvent.PLAYER_DATA_IIT.Raise();
    }
}
