using Zv.Game.State;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the offline-award group (57): rewards of events that ended while the player was away. Award
/// statuses go to the store; a status of 2 removes the award, any other adds or replaces it. Nothing is raised.
/// </summary>
[CmdGroup(57)]
public sealed class OfflineAwardUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The activity domain of the client's store, where the award statuses are filed.</summary>
    private readonly ActivityStore Activities;

    public OfflineAwardUserCmdProcessor(DataRepository store)
    {
        Activities = store.Activities;
        addProcessor<stOfflineAwardGetStatus>(stOfflineAwardGetStatus.SUBTYPE, onOfflineAwardGetStatus);
        addProcessor<stOfflineAwardGetAward>(stOfflineAwardGetAward.SUBTYPE, onOffLineAwardGetAward);
        addProcessor<stOfflineAwardStatus>(stOfflineAwardStatus.SUBTYPE, onOfflineAwardStatus);
    }

    private static void onOfflineAwardGetStatus(stOfflineAwardGetStatus cmd)
    {
    }

    private static void onOffLineAwardGetAward(stOfflineAwardGetAward cmd)
    {
    }

    private void onOfflineAwardStatus(stOfflineAwardStatus cmd) => Activities.addOfflineAwardStatus(cmd);
}
