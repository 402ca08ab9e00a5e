/*
 * Writes the own player's new balances into the main data held by the store and passes inspect
 * answers on to the user interface. The four value handlers first fetch that data through OwnMain,
 * which throws before anything is written if it has not arrived. They store the total the message
 * carries, and what follows differs: money and spirit energy raise an event and float a tip, charm
 * raises a data change, and fury does neither.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Money, spirit energy, fury and charm of the own player; flower results; inspect answers.
public sealed partial class PropertyUserCmdProcessor
{
    private void RegisterValues()
    {
        // One handler serves the ten inspect answers, since a method taking BaseCmd can handle
        // each derived message type.
        addProcessor<stInspectReturnMainUserPropertyUserCmd>(stInspectReturnMainUserPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnHorsePropertyUserCmd>(stInspectReturnHorsePropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnPetPropertyUserCmd>(stInspectReturnPetPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnGemPropertyUserCmd>(stInspectReturnGemPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnFabaoPropertyUserCmd>(stInspectReturnFabaoPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnWingPropertyUserCmd>(stInspectReturnWingPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnFutiPetPropertyUserCmd>(stInspectReturnFutiPetPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnSilingPropertyUserCmd>(stInspectReturnSilingPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnRingPropertyUserCmd>(stInspectReturnRingPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stInspectReturnJingMaiPropertyUserCmd>(stInspectReturnJingMaiPropertyUserCmd.SUBTYPE, onInspectReturn);
        addProcessor<stMoneyChangePropertyUserCmd>(stMoneyChangePropertyUserCmd.SUBTYPE, onMoneyChange);
        addProcessor<stLingqiChangePropertyUserCmd>(stLingqiChangePropertyUserCmd.SUBTYPE, onLingQiChange);
        addProcessor<stFuryChangePropertyUserCmd>(stFuryChangePropertyUserCmd.SUBTYPE, onFuryChange);
        addProcessor<stInspectFailPropertyUserCmd>(stInspectFailPropertyUserCmd.SUBTYPE, _ => MessageBox.ShowSubLableTips("用户不在线无法查看"));
        // The empty handler means this message changes nothing here; the received flower message
        // below is treated alike.
        addProcessor<stShowSculptPropertyUserCmd>(stShowSculptPropertyUserCmd.SUBTYPE, _ => { });
        addProcessor<stSendFlowerResultPropertyUserCmd>(stSendFlowerResultPropertyUserCmd.SUBTYPE, OnstSendFlowerResultPropertyUserCmd);
        addProcessor<stReceiveFlowerPropertyUserCmd>(stReceiveFlowerPropertyUserCmd.SUBTYPE, _ => { });
        addProcessor<stCharmChangePropertyUserCmd>(stCharmChangePropertyUserCmd.SUBTYPE, OnstCharmChangePropertyUserCmd);
    }

    /// <summary>
    /// The message is passed on whole, so a listener can tell the kinds of answer apart by its
    /// concrete type.
    /// </summary>
    private void onInspectReturn(BaseCmd cmd) => NetEvents.UIEventType.INSPECT_USER_RETURN.Raise(cmd);

    /// <summary>A change as the tips show it: "+5" for a gain, "-5" for a loss, "0" for none.</summary>
    private static string Signed(int changed) => changed >= 1 ? "+" + changed : changed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The own main data the value handlers write; a value before it has arrived is refused.</summary>
    private t_MainUserData OwnMain => Store.mainPlayerData.userData ?? throw new CmdRefusedException("no own main data yet");

    private void onMoneyChange(stMoneyChangePropertyUserCmd cmd)
    {
        var main = OwnMain;
        var own = Store.mainPlayerData;
        // Money type n is the n-th entry of the own money list; a type the list does not reach changes nothing.
        if (cmd.moneyType == 0 || cmd.moneyType > (uint)main.moneys.Count)
            throw new CmdRefusedException("money type " + (uint)cmd.moneyType + " outside the own money list of " + main.moneys.Count);
        // Types count from 1: with five entries, type 3 writes index 2, while 0 and 6 were refused
        // above. The number is the new total and replaces the old one; the message's difference
        // serves only the tip.
        main.moneys[(int)cmd.moneyType - 1] = cmd.moneyNum;
        Store.mainPlayerData = own;
        // Raised ahead of the returns below, so listeners hear of a change even when no tip is
        // shown.
        NetEvents.DataEventType.MONEY_CHANGE.Raise(cmd);
        // These three reasons suppress only the tip; the balance is already stored and announced.
        if (cmd.reason is enumMoneyChangeReason.MONEYCHANGE_FABAO_HUNTSOUL or enumMoneyChangeReason.MONEYCHANGE_ENHANCE_FAILRETURN
            or enumMoneyChangeReason.MONEYCHANGE_ARDOMIR_CLEAN) return;
        // The tip needs the currency's name from its configuration row; without a row the change
        // stands silently.
        if (Config.GetById<MoneyConfig>((int)cmd.moneyType) is not { } row) return;
        MessageBox.ShowUpPos(row.name + Signed(cmd.changed));
    }

    private void onLingQiChange(stLingqiChangePropertyUserCmd cmd)
    {
        var main = OwnMain;
        var own = Store.mainPlayerData;
        main.linqi = cmd.lingqi;
        Store.mainPlayerData = own;
        NetEvents.DataEventType.LINGQI_CHANGE.Raise(cmd);
        // Unlike money, this tip needs no configuration row and is shown for any reason: a loss of
        // 20 reads "灵气-20", and no change reads "灵气0".
        MessageBox.ShowUpPos("灵气" + Signed(cmd.changed));
    }

    private void onFuryChange(stFuryChangePropertyUserCmd cmd)
    {
        var main = OwnMain;
        var own = Store.mainPlayerData;
        // The new value is only stored; code that shows fury has to read it from the store, as no
        // event is raised here.
        main.fp = cmd.fp;
        Store.mainPlayerData = own;
    }

    private void OnstCharmChangePropertyUserCmd(stCharmChangePropertyUserCmd cmd)
    {
        var main = OwnMain;
        var own = Store.mainPlayerData;
        main.charm = cmd.charm;
        // Raised after the write, so listeners given the player data find the new charm in it.
        GameEvents.PlayerCommonEvent.DATA_CHANGE.Raise(own);
    }

    private static void OnstSendFlowerResultPropertyUserCmd(stSendFlowerResultPropertyUserCmd cmd)
    {
        // Only result 1 is reported, telling the sender that the player is offline or does not
        // exist; other results pass without a tip.
        if (cmd.result == 1) MessageBox.ShowSubLableTips("玩家不在线或不存在");
    }
}
