using Zv.Foundation.Timing;
using Zv.Game.State;

namespace Zv.Game.Processor;

/// <summary>
/// How the map scene plays a server move it hears ("map.user.move", "map.npc.move"), on its own views: a player
/// whose view stands within <see cref="MoveUserCmdProcessor.POS_DELTA"/> of the segment's start (on x and on z)
/// continues from where it is, a farther one jumps to the start; a player without a view keeps the segment on its
/// record with the time it began, for the view made later. An NPC's segment starts where its view stands; a move to
/// where it stands (no segment) only turns its view to the direction its status was given. Main thread only.
/// </summary>
public static class ServerMoves
{
    public static void PlayUserMove(IGameScene scene, DataRepository store, uint id, MoveData data)
    {
        var view = scene.getPlayer(id);
        if (view == null)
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
        scene.onUserMove(id, data);
    }

    public static void PlayNpcMove(IGameScene scene, DataRepository store, uint id, MoveData? data)
    {
        if (data == null)
        {
            if (store.Map.getBossStatus(id) is { } status) scene.getBoss(id)?.changeDir(status.dir);
            return;
        }
        var ground = scene.getBossPos(id);
        data.startPt = new System.Numerics.Vector3(ground.X, 0, ground.Y);
        scene.onBossMove(id, data, false);
    }
}
