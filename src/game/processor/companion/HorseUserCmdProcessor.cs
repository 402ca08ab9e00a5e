using Zv.Foundation;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the mount group (49): the own mounts' records. A record is stored, then (outside the first-login
/// phase) announced by its reason code with the tip the reason calls for; a ridden mount that is not yet the current
/// one becomes it.
/// </summary>
[CmdGroup(49)]
public sealed class HorseUserCmdProcessor : BaseCmdProcessor
{
    public const string TIP_ADVANCE = "[FFD700]升阶成功[-]";
    public const string TIP_TRANSFORM = "[FFD700]蜕变成功[-]";
    public const string TIP_TRANSFORM_FAIL = "蜕变失败";
    public const string TIP_WASH = "洗髓成功";

    public HorseUserCmdProcessor(DataRepository store)
    {
        Store = store;
        addProcessor<stHorseDataHorseCmd>(stHorseDataHorseCmd.SUBTYPE, onHorseData);
    }

    private readonly DataRepository Store;

    /// <summary>The mount domain of the processor's store.</summary>
    private MountStore Mounts => Store.Mounts;

    /// <summary>The tip of a bless gain: "获得" + the points gained + "点升阶成长值".</summary>
    public static string BlessTip(long gained) => "获得" + gained + "点升阶成长值";

    private void onHorseData(stHorseDataHorseCmd cmd)
    {
        var data = cmd.data ?? throw new CmdRefusedException("no mount record");
        int index = (int)data.index, reason = (int)cmd.reason;
        long oldBless = Mounts.getHorseData(index)?.upgradebless ?? 0;
        Mounts.addHorseData(data);
        if (Store.firstloing) return;
        switch (reason)
        {
            case RefreshHorseReason.REFRESH_HORSE_NONE:
                Refresh(index, reason);
                break;
            case RefreshHorseReason.REFRESH_HORSE_UPGRADE_SUCC:
                Tip(TIP_ADVANCE);
                Refresh(index, reason);
                break;
            case RefreshHorseReason.REFRESH_HORSE_UPGRADE_FAIL:
                // A failed advance still adds to the mount's advance growth.
                Tip(BlessTip(data.upgradebless - oldBless));
                Refresh(index, reason);
                break;
            case RefreshHorseReason.REFRESH_HORSE_TRANSFORM_SUCC:
                Tip(TIP_TRANSFORM);
                Refresh(index, reason);
                NetEvents.HorseEventType.DO_HORSE_QUALITYUP.Raise(Mounts.getHorseData(index));
                break;
            case RefreshHorseReason.REFRESH_HORSE_TRANSFORM_FAIL:
                Tip(TIP_TRANSFORM_FAIL);
                Refresh(index, reason);
                break;
            case RefreshHorseReason.REFRESH_HORSE_WASHBONE_SUCC:
                Tip(TIP_WASH);
                Refresh(index, reason);
                break;
            case RefreshHorseReason.REFRESH_HORSE_ADD:
                NetEvents.HorseEventType.TP_HORSE_ADD.Raise(data);
                Refresh(index, reason);
                break;
        }
        if (data.state != 0 && Mounts.curHorse != index)
        {
            Mounts.curHorse = index;
            FoundationEvents.HorseEventType.TP_CHANGE_MAIN.Raise(data.index);
            Refresh(index, reason);
        }
        if (reason == RefreshHorseReason.REFRESH_HORSE_WASHBONE_SUCC)
        {
            FoundationEvents.HorseEventType.RESET_HORSE_WASHBONE_ATTRIBUTE.Raise(data.index);
            Refresh(index, reason);
        }
    }

    private static void Tip(string text) => FoundationEvents.UIEventType.MSG_USER_AREA.Raise(text);

    private static void Refresh(int index, int reason) => FoundationEvents.HorseEventType.TP_HORSE_REFRESH.Raise(index, reason);
}
