using System.Globalization;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;
using Zv.Scene.Entities;

namespace Zv.Scene.Control;

/// <summary>
/// Small errands of the own player that the scripts ask for: a pill used or bought, the gift-money window, the auto
/// fight after a dungeon's wait, the main quest's text after a story map, the own mount, the position tip. Plain, on
/// the main thread; the player controller owns one. A setting that names no shop, an id that is not positive, a
/// missing row or a missing own view does nothing and answers false.
/// </summary>
public sealed class PlayerErrands
{
    /// <summary>How many pills an automatic purchase buys.</summary>
    public const int AutoBuyDrugNum = 99;

    /// <summary>The map type after which the current main quest's text is shown again.</summary>
    public const int StoryMapType = 4;

    public const string HongBaoWindow = "HongBao";

    private readonly DataRepository _store;
    private readonly Func<ICmdSender> _sender;
    private readonly Func<string, string> _setting;
    private readonly Func<ItemInfo, bool> _useDrug;
    private readonly Func<uint, int, Action, uint> _addTimer;
    private readonly Func<Player?> _ownView;
    private Action? _enterDupGuaji;

    /// <param name="store">The bag's pills, the gift-money notice, the dungeon state and the main quest.</param>
    /// <param name="sender">The client's sender, asked at each purchase.</param>
    /// <param name="setting">A basic setting's text by its key.</param>
    /// <param name="useDrug">Uses a pill; false when it cannot be used now.</param>
    /// <param name="addTimer">Starts a timer on the game-time queue (first delay, interval, handler; interval 0 runs once).</param>
    /// <param name="ownView">The own player's view on the current map; none without one.</param>
    public PlayerErrands(DataRepository store, Func<ICmdSender> sender, Func<string, string> setting, Func<ItemInfo, bool> useDrug,
        Func<uint, int, Action, uint> addTimer, Func<Player?> ownView)
    {
        _store = store;
        _sender = sender;
        _setting = setting;
        _useDrug = useDrug;
        _addTimer = addTimer;
        _ownView = ownView;
    }

    /// <summary>Uses the first usable pill of the drug kind; with none usable, buys <paramref name="buyObjectId"/>.</summary>
    public bool TryUseDrug(int kind, int buyObjectId)
    {
        foreach (var pill in _store.getDrug(kind) ?? [])
            if (_useDrug(pill)) return true;
        AutoBuyDrug(buyObjectId);
        return false;
    }

    /// <summary>
    /// Buys 99 of the item from the shop the setting "carryDrugShopId" names; nothing is sent when the setting is no
    /// shop number or the item id is not positive.
    /// </summary>
    public bool AutoBuyDrug(int objectId)
    {
        if (objectId <= 0 || !uint.TryParse(_setting("carryDrugShopId"), NumberStyles.None, CultureInfo.InvariantCulture, out var shop)) return false;
        _sender().Send(new stBuyObjectNpcTradeUserCmd { shopid = shop, dwObjectID = (uint)objectId, dwNum = AutoBuyDrugNum });
        return true;
    }

    /// <summary>A pending gift-money notice outside dungeons: the own player stops and the "HongBao" window opens.</summary>
    public bool CheckHongbao()
    {
        if (!_store.GetHongbaoBool() || _store.inDup()) return false;
        FoundationEvents.PlayerCommonEvent.STOP_ALL_AI.Raise();
        GameEvents.UIEventType.SHOW_DIALOG.Raise(HongBaoWindow, new ShowDialogData());
        return true;
    }

    /// <summary>In a dungeon whose map row sets a wait (<c>waitcd</c>, seconds): the auto fight starts after it.</summary>
    public bool CheckGuaji(DupMapConfig? row)
    {
        if (row == null || row.waitcd <= 0 || !_store.inDup()) return false;
        _addTimer((uint)row.waitcd * 1000, 0, _enterDupGuaji ??= EnterDupGuaji);
        return true;
    }

    /// <summary>Asks for the auto fight ("player.change.ai" with type 5), still in a dungeon only.</summary>
    public void EnterDupGuaji()
    {
        if (!_store.inDup()) return;
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData { tp = PlayerAIType.AUTO_ATTACK });
    }

    /// <summary>After leaving a map of type 4, "task.showintaskinfo" [main quest] for the current main quest.</summary>
    public bool CheckMainTask(int leftMapType)
    {
        if (leftMapType != StoryMapType || _store.getMainTask() is not { } task) return false;
        GameEvents.TaskEventType.TAST_SHOWINTASKINFO.Raise(task);
        return true;
    }

    /// <summary>Seats the own view on the mount model <paramref name="horseId"/> without waiting for the server.</summary>
    public bool RideByClient(string horseId)
    {
        if (string.IsNullOrEmpty(horseId) || _ownView() is not { } self) return false;
        self.updateHorse(horseId);
        return true;
    }

    /// <summary>The tip that the own position changed.</summary>
    public static void ChangeMainPosTip() => MessageBox.ShowSubLableTips("位置有变化");
}
