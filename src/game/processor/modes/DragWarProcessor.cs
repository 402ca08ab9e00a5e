using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the dragon war (68): the war's start notice for the dragon war windows, and the own side (dragon
/// and leagues) written into the own player's record.
/// </summary>
[CmdGroup(68)]
public sealed class DragWarProcessor : BaseCmdProcessor
{
    /// <summary>The own player's domain of the client's store.</summary>
    private readonly PlayerStore Player;

    public DragWarProcessor(DataRepository store)
    {
        Player = store.Player;
        addProcessor<stDragonNotifyClientWarInfoUserCmd>(stDragonNotifyClientWarInfoUserCmd.SUBTYPE, cmd =>
            NetEvents.DragWarEventType.DRAGSTART_BACK.Raise(cmd));
        addProcessor<stDragonNotifyPkInfoUserCmd>(stDragonNotifyPkInfoUserCmd.SUBTYPE, OnDragonNotifyPkInfoCmd);
    }

    /// <summary>The own dragon and leagues; ignored until the own player's map record exists.</summary>
    private void OnDragonNotifyPkInfoCmd(stDragonNotifyPkInfoUserCmd cmd)
    {
        var own = Player.Main;
        if (own.mapData?.parentfield is not { } user) return;
        user.dragonId = cmd.myDragonId;
        own.leagueId = [.. cmd.leagueId];
        GameEvents.PlayerCommonEvent.DATA_CHANGE.Raise(own);
    }
}
