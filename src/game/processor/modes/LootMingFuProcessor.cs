using Zv.Foundation;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of plunder (66): target list, plunder counts, merged items and fast-plunder results, each handed to
/// the plunder windows; the count switches the hint of the dungeon map's plunder button.
/// </summary>
[CmdGroup(66)]
public sealed class LootMingFuProcessor : BaseCmdProcessor
{
    private const string PlunderButton = "fuzhuanqiangduo";
    private const string FastResultWindow = "RobSaoDangOver";

    public LootMingFuProcessor()
    {
        addProcessor<stLootListRetUserCmd>(stLootListRetUserCmd.SUBTYPE, cmd =>
            NetEvents.LootMingFuEventType.RECEIVE_LOOT_TARGET_LIST.Raise(cmd));
        addProcessor<stLootInfoRetUserCmd>(stLootInfoRetUserCmd.SUBTYPE, OnRecvLootInfoData);
        addProcessor<stLootMergeItemRetUserCmd>(stLootMergeItemRetUserCmd.SUBTYPE, cmd =>
            NetEvents.LootMingFuEventType.REFRESH_ITEM_MESSAGE.Raise(cmd));
        addProcessor<stLootStartFastRetUserCmd>(stLootStartFastRetUserCmd.SUBTYPE, cmd =>
            GameEvents.UIEventType.SHOW_DIALOG.Raise(FastResultWindow, new ShowDialogData { data = cmd }));
    }

    private static void OnRecvLootInfoData(stLootInfoRetUserCmd cmd)
    {
        NetEvents.LootMingFuEventType.TRCEIVE_INFO_DATA.Raise(cmd);
        FoundationEvents.UIEventType.UI_DUP_MAP_BTN_HINT_EVENT.Raise(PlunderButton, cmd.curCount >= 1);
    }
}
