using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Drop items, way points and zone blocks.
public sealed partial class MapScreenUserCmdProcessor
{
    private void RegisterDrops()
    {
        addProcessor<stAddMapObjectMapScreenUserCmd>(stAddMapObjectMapScreenUserCmd.SUBTYPE, onAddObj);
        addProcessor<stRemoveMapObjectMapScreenUserCmd>(stRemoveMapObjectMapScreenUserCmd.SUBTYPE, onRemoveObj);
        addProcessor<stClearObjectOwnerMapScreenUserCmd>(stClearObjectOwnerMapScreenUserCmd.SUBTYPE, onClearObjectOwner);
        addProcessor<stBatchRemoveMapObjectMapScreenUserCmd>(stBatchRemoveMapObjectMapScreenUserCmd.SUBTYPE, onBatchRemoveObject);
        addProcessor<stMapWayPointDataMapScreenUserCmd>(stMapWayPointDataMapScreenUserCmd.SUBTYPE, onMapWayPointData);
        addProcessor<stUpdateWayPointMapScreenUserCmd>(stUpdateWayPointMapScreenUserCmd.SUBTYPE, onUpdateWayPoint);
        addProcessor<stInitZoneBlockUserCmd>(stInitZoneBlockUserCmd.SUBTYPE,
            cmd => NetEvents.SceneEventType.TP_INIT_ZONE_BLOCK.Raise(cmd));
        addProcessor<stSetZoneBlockUserCmd>(stSetZoneBlockUserCmd.SUBTYPE,
            cmd => NetEvents.SceneEventType.TP_SET_ZONE_BLOCK.Raise(cmd));
    }

    /// <summary>A drop item lands; one reserved for somebody else is kept but not shown.</summary>
    private void onAddObj(stAddMapObjectMapScreenUserCmd cmd)
    {
        var data = cmd.data;
        if (data == null) return;
        Store.addDropItemStatus(data);
        if (data.dwOwner == 0 || Store.isSelf(data.dwOwner))
            NetEvents.SceneEventType.TP_CREATE_DROPITEM.Raise(data);
    }

    /// <summary>
    /// A drop item goes: the own pick-up is announced; the removal itself is not (views that show drops hear the
    /// removal messages themselves).
    /// </summary>
    private void onRemoveObj(stRemoveMapObjectMapScreenUserCmd cmd)
    {
        var id = cmd.dwMapObjectTempID;
        if (Store.isSelf(cmd.dwToUsrTempId)) FoundationEvents.SceneEventType.TP_PICK_DROPITEM.Raise(id);
        if (!Store.removeDropItemStatus(id)) LoggerHelper.Debug("dropitem not exists:" + id);
    }

    private void onClearObjectOwner(stClearObjectOwnerMapScreenUserCmd cmd)
    {
        if (Store.getDropItemStatus(cmd.dwMapObjectTempID) is not { } data) return;
        data.dwOwner = 0;
        NetEvents.SceneEventType.TP_CREATE_DROPITEM.Raise(data);
    }

    /// <summary>Drop items go in bulk, silently.</summary>
    private void onBatchRemoveObject(stBatchRemoveMapObjectMapScreenUserCmd cmd)
    {
        foreach (var id in cmd.id) Store.removeDropItemStatus(id);
    }

    /// <summary>The map's way points: all are kept, those of state 1 are shown (an empty list is still announced).</summary>
    private void onMapWayPointData(stMapWayPointDataMapScreenUserCmd cmd)
    {
        if (cmd.wp.Count == 0) return;
        var shown = new List<t_WayPoint>();
        foreach (var wp in cmd.wp)
        {
            Map.addWayPoint(wp);
            if (wp.state == 1) shown.Add(wp);
        }
        NetEvents.SceneEventType.TP_CREATE_WAYPOINT.Raise(shown);
    }

    private void onUpdateWayPoint(stUpdateWayPointMapScreenUserCmd cmd)
    {
        var wp = cmd.wp;
        if (wp == null) return;
        Map.addWayPoint(wp);
        if (wp.state == 1) NetEvents.SceneEventType.TP_CREATE_WAYPOINT.Raise(new List<t_WayPoint> { wp });
    }
}
