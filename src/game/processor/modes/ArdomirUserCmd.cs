using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the Ardomir road (55), a dungeon of stages: remaining attempts, stage records, star rewards, the
/// damage list and sweep results. Stage records and star counts go to the store; the road's windows hear the events.
/// </summary>
[CmdGroup(55)]
public sealed class ArdomirUserCmd : BaseCmdProcessor
{
    private const string SweepAwardWindow = "ardomirzhilu.ArdomirzhiluAward";

    public ArdomirUserCmd(DataRepository store)
    {
        Store = store;
        addProcessor<stArdomirInfoArdomirCmd>(stArdomirInfoArdomirCmd.SUBTYPE, onInitArdomir);
        addProcessor<stArdomirPassInfoArdomirCmd>(stArdomirPassInfoArdomirCmd.SUBTYPE, onArdomirSignalPassInfo);
        addProcessor<stArdomirAddTimesArdomirCmd>(stArdomirAddTimesArdomirCmd.SUBTYPE, cmd =>
        {
            Arzl.setArzlTimes(unchecked((int)cmd.lesstimes));
            EventDispatcher.DispatchEvent(UIEventType.ARZL_ADD_TIMES_TOTAL);
        });
        addProcessor<stArdomirCleanOutRetUserCmd>(stArdomirCleanOutRetUserCmd.SUBTYPE, cmd =>
            GameEvents.UIEventType.SHOW_DIALOG.Raise(SweepAwardWindow, new ShowDialogData { data = cmd }));
        addProcessor<stArdomirStarInfoUserCmd>(stArdomirStarInfoUserCmd.SUBTYPE, cmd =>
        {
            NetEvents.DupEventType.ARDOMIRZHILU_STAR_REWARD_DATE.Raise(cmd);
            Dungeons.SetTanMuStarCount(cmd.id, unchecked((int)cmd.startCount));
        });
        addProcessor<stArdomirAllStarInfoUserCmd>(stArdomirAllStarInfoUserCmd.SUBTYPE, onstArdomirAllStarInfoUserCmd);
        addProcessor<stArdomirAllDamageInfoUserCmd>(stArdomirAllDamageInfoUserCmd.SUBTYPE, cmd => Cross.ardomirKillData = cmd);
    }

    private readonly DataRepository Store;

    // The domains the handlers write; the pass records go through the repository, which finds each pass's row.
    private ArzlStore Arzl => Store.Arzl;
    private DungeonStore Dungeons => Store.Dungeons;
    private CrossStore Cross => Store.Cross;

    /// <summary>The whole road: attempts, every stage record in order (none sent clears them), then the star timer.</summary>
    private void onInitArdomir(stArdomirInfoArdomirCmd cmd)
    {
        Arzl.setArzlTimes(unchecked((int)cmd.lesstimes));
        // A stage whose row this client's tables lack is left out; the other stages and the announcements still
        // come (one missing row used to end the whole message), with one line for all the stages left out.
        var faults = new BatchFaults();
        for (var i = 0; i < cmd._passinfos.Count; i++)
        {
            try
            {
                Store.addArzlItem(cmd._passinfos[i]);
            }
            catch (KeyNotFoundException e)
            {
                faults.Add(i, e.Message);
            }
        }
        faults.Log(cmd, cmd._passinfos.Count);
        if (cmd._passinfos.Count == 0) Arzl.removeArzlItem();
        EventDispatcher.DispatchEvent(UIEventType.ARZL_INIT_DATA);
        FoundationEvents.DupEventType.ARDOMIR_STAR_LESS_TIME.Raise(cmd.starRefreshTime);
    }

    /// <summary>
    /// One stage: a fresh record of its five values; the message's reward flag and dungeon id are not kept. A stage
    /// whose row this client's tables lack is refused.
    /// </summary>
    private void onArdomirSignalPassInfo(stArdomirPassInfoArdomirCmd cmd)
    {
        try
        {
            Store.addArzlItem(new stPassInfo
            {
                passid = cmd.passid,
                type = cmd.type,
                times = cmd.times,
                timesmax = cmd.timesmax,
                bestevaluation = cmd.bestevaluation,
            });
        }
        catch (KeyNotFoundException e)
        {
            throw new CmdRefusedException(e.Message);
        }
        EventDispatcher.DispatchEvent(UIEventType.ARZL_INIT_DATA);
    }

    private void onstArdomirAllStarInfoUserCmd(stArdomirAllStarInfoUserCmd cmd)
    {
        foreach (var entry in cmd.info)
        {
            NetEvents.DupEventType.ARDOMIRZHILU_INIT_STARAWARD.Raise(entry);
            Dungeons.SetTanMuStarCount(entry.id, unchecked((int)entry.startCount));
        }
        EventDispatcher.DispatchEvent(DupEventType.ARDOMIRZHILU_CHECK_STAR_AWARD);
    }
}
