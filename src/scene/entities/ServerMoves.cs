using System.Numerics;
using Zv.Foundation.Timing;
using Zv.Game.Processor;
using Zv.Game.State;

namespace Zv.Scene.Entities;

/// <summary>
/// How the role layer plays a server move the map scene hears ("map.user.move", "map.npc.move"), on its own views:
/// a player whose view stands within <see cref="MoveUserCmdProcessor.POS_DELTA"/> of the segment's start (on x and
/// on z) continues from where it is, a farther one jumps to the start; a player without a view keeps the segment on
/// its record with the time it began, for the view made later; the own player's segment is not replayed. An NPC's
/// segment starts where its view stands; a move to where it stands (no segment) only turns its view to the
/// direction its status was given. Without a role layer every figure is one without a view. Main thread only.
/// </summary>
public static class ServerMoves
{
    public static void PlayUserMove(RoleLayer? layer, DataRepository store, uint id, MoveData data)
    {
        if (layer?.getPlayer(id) is not { } view)
        {
            if (store.getUser(id) is not { } user) return;
            data.startTm = TimerManager.getCurrentTime();
            user.tempMoveData = data;
            return;
        }
        var last = view.ServerPosVec3;
        var start = data.startPt;
        if (Math.Abs(start.X - last.X) <= MoveUserCmdProcessor.POS_DELTA && Math.Abs(start.Z - last.Z) <= MoveUserCmdProcessor.POS_DELTA)
            data.startPt = last;
        if (layer.getMainPlayer() is { } self && self.id == id) return;
        layer.onUserMove(id, data);
    }

    public static void PlayNpcMove(RoleLayer? layer, DataRepository store, uint id, MoveData? data)
    {
        if (data == null)
        {
            if (store.Map.getBossStatus(id) is { } status) (layer?.getBoss(id) as IRoleView)?.changeDir(status.dir);
            return;
        }
        var ground = layer?.getBossPos(id) ?? Vector2.Zero;
        data.startPt = new Vector3(ground.X, 0, ground.Y);
        layer?.onBossMove(id, data, false);
    }
}
