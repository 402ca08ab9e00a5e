using System.Globalization;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;

namespace Zv.Scene.Map;

/// <summary>
/// Small errands of the own player that the scripts ask for: a pill used or bought, the gift-money window, the
/// auto fight after a dungeon's wait, the main quest's text after a story map, the own mount, the position tip, and
/// the operations that do nothing on this client.
/// </summary>
public partial class PlayerController
{
    /// <summary>How many pills an automatic purchase buys.</summary>
    public const int AutoBuyDrugNum = 99;

    /// <summary>The map type after which the current main quest's text is shown again.</summary>
    public const int StoryMapType = 4;

    public const string HongBaoWindow = "HongBao";

    private Action? _enterDupGuaji;

    /// <summary>Uses the first usable pill of the drug kind; with none usable, buys <paramref name="buyObjectId"/>.</summary>
    public bool tryUseDrug(int kind, int buyObjectId)
    {
        foreach (var pill in _aiStore.getDrug(kind) ?? [])
            if (useDrug(pill)) return true;
        autoBuyDrug(buyObjectId);
        return false;
    }

    /// <summary>
    /// Buys 99 of the item from the shop the setting "carryDrugShopId" names; nothing is sent when the setting is no
    /// shop number or the item id is not positive.
    /// </summary>
    public bool autoBuyDrug(int objectId)
    {
        if (objectId <= 0 || !uint.TryParse(Setting("carryDrugShopId"), NumberStyles.None, CultureInfo.InvariantCulture, out var shop)) return false;
        Sender.Send(new stBuyObjectNpcTradeUserCmd { shopid = shop, dwObjectID = (uint)objectId, dwNum = AutoBuyDrugNum });
        return true;
    }

    /// <summary>A pending gift-money notice outside dungeons: the own player stops and the "HongBao" window opens.</summary>
    public bool CheckHongbao()
    {
        if (!_aiStore.GetHongbaoBool() || _aiStore.inDup()) return false;
        FoundationEvents.PlayerCommonEvent.STOP_ALL_AI.Raise();
        GameEvents.UIEventType.SHOW_DIALOG.Raise(HongBaoWindow, new ShowDialogData());
        return true;
    }

    /// <summary>In a dungeon whose map row sets a wait (<c>waitcd</c>, seconds): the auto fight starts after it.</summary>
    public bool checkGuaji(DupMapConfig? row)
    {
        if (row == null || row.waitcd <= 0 || !_aiStore.inDup()) return false;
        TimerManager2.AddTimer((uint)row.waitcd * 1000, 0, _enterDupGuaji ??= doEnterDupGuaji);
        return true;
    }

    /// <summary>Asks for the auto fight ("player.change.ai" with type 5), still in a dungeon only.</summary>
    public void doEnterDupGuaji()
    {
        if (!_aiStore.inDup()) return;
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData { tp = PlayerAIType.AUTO_ATTACK });
    }

    /// <summary>After leaving a map of type 4, "task.showintaskinfo" [main quest] for the current main quest.</summary>
    public bool checkMainTask(int leftMapType)
    {
        if (leftMapType != StoryMapType || _aiStore.getMainTask() is not { } task) return false;
        GameEvents.TaskEventType.TAST_SHOWINTASKINFO.Raise(task);
        return true;
    }

    /// <summary>Seats the own view on the mount model <paramref name="horseId"/> without waiting for the server.</summary>
    public bool onRidingByClient(string horseId)
    {
        if (string.IsNullOrEmpty(horseId) || _context.Find<GameScene>()?.getMainPlayer() is not Player self) return false;
        self.updateHorse(horseId);
        return true;
    }

    /// <summary>The tip that the own position changed.</summary>
    public void onChangeMainPos() => MessageBox.ShowSubLableTips("位置有变化");

    // Kept for the scripts; they have nothing to do on this client.
    public void addImgBall(object? data) { }
    public void addAnimBall(object? data) { }
    public void initYunVa() { }
    public void changeCrossMapAI(object? data) { }
    public void updateDupRollInfo(object? data) { }
}
