using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Processor;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the wing group (56): the own wings' records and their removal. It also turns the use of an
/// appearance card ("WING_USE_CARD") into a request for the current wing: a change to an appearance already held,
/// else its activation.
/// </summary>
[CmdGroup(56)]
public sealed class WingUserCmdProcessor : BaseCmdProcessor
{
    private readonly ConfigAsset2 Config;

    public WingUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Store = store;
        Config = config;
        addProcessor<stWingDataWingCmd>(stWingDataWingCmd.SUBTYPE, onstWingDataWingCmd);
        addProcessor<stDeleteWingCmd>(stDeleteWingCmd.SUBTYPE, OnstDeleteWingCmd);
        GameEvents.WingEventType.WING_USE_CARD.Listen(onUseCard);
    }

    private readonly DataRepository Store;

    /// <summary>The wing domain of the processor's store.</summary>
    private WingStore Wings => Store.Wings;

    private void onstWingDataWingCmd(stWingDataWingCmd cmd)
    {
        if (cmd.data == null) throw new CmdRefusedException("no wing record");
        try
        {
            Wings.addWing(cmd, Store.OwnCareer);
        }
        catch (KeyNotFoundException e)
        {
            // A wing the tables do not know (its basic or grade row missing) is refused, not a failing handler.
            throw new CmdRefusedException(e.Message);
        }
        EventDispatcher.DispatchEvent(WingEventType.WING_UPDATA);
    }

    private void OnstDeleteWingCmd(stDeleteWingCmd cmd) => Wings.removeWing(cmd);

    /// <summary>
    /// The appearance of the card is the last <see cref="WingHuanhuaConfig"/> row (in table order) whose first
    /// parameter is the item's id; held when any matching row's appearance is among the wing's. A parameter that is
    /// not decimal text ends the walk with a failure, and nothing is sent.
    /// </summary>
    private void onUseCard(ItemConfig item)
    {
        var wing = Wings.getNowWing()?.data;
        if (wing == null) return;
        int fashionId = 0;
        bool held = false;
        foreach (var row in Config.getAll<WingHuanhuaConfig>())
        {
            if (int.Parse(row.param(1), NumberStyles.Integer, CultureInfo.InvariantCulture) != item.id) continue;
            fashionId = row.id;
            foreach (var fashion in wing.fashiontrans)
            {
                if (fashion.id != (uint)row.id) continue;
                held = true;
                break;
            }
        }
        BaseCmd request = held
            ? new stChangeFashionWingCmd { index = wing.index, fashionId = (uint)fashionId }
            : new stActiveFashionWingCmd { index = wing.index, fashionId = (uint)fashionId };
        Sender.Send(request);
    }
}
