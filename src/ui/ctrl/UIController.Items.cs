using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Script.Services;
using Zv.UI.Skills;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.UI.Ctrl;

/// <summary>
/// The player's items: using, selling, taking off and merging them, the item, pet-skill and ranking tips near the
/// touched point, the voice, buy and source windows, a few item queries and the red-point notices of item and money
/// changes.
/// </summary>
public sealed partial class UIController
{
    /// <summary>The item that opens the rename box before it is used like any other.</summary>
    public const int ChangeNameItem = 18010093;

    private void AddItemHandlers() => _listeners.Add(FoundationEvents.UIEventType.YUYIN_VIEW.Listen(onYuYinView));

    /// <summary>"yuyin.view" [show]: the voice window on top, the main view kept.</summary>
    public void onYuYinView(bool show)
    {
        if (show)
            GameEvents.UIEventType.SHOW_DIALOG.Raise("YuYinView", new ShowDialogData(ShowDialogData.LayerType.TOPMOST) { hideMain = false });
    }

    public void itemGetWay(ItemGetWayInfo getInfo) =>
        GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise(getInfo.winName ?? "", new ShowDialogData(getInfo));

    /// <summary>The tip of a touched item: the script may take the tap ("UIController.onShowItemMenu" answering true);
    /// otherwise the equipment or item tips on top.</summary>
    public void onShowItemMenu(object? data, Vector3 pos)
    {
        if (data is not ItemMenuData { info: { } info } menu) return;
        var answer = _scripts()?.CallMethod("UIController", "onShowItemMenu", info.obj?.qwThisID ?? 0u, (uint)(info.cfg?.id ?? 0), pos);
        if (answer is [true, ..]) return;
        GameEvents.UIEventType.SHOW_DIALOG.Raise(info.cfg?.cat == 10 ? "EquipTips" : "ItemTips",
            new ShowDialogData(menu, pos) { layer = ShowDialogData.LayerType.TOPMOST });
    }

    /// <summary>The pet-skill tip of a touched skill; anything but a skill menu with its skill row does nothing.</summary>
    public void onShowPetSkillMenu(object? data, Vector3 pos)
    {
        if (data is SkillMenuData menu) onShowSkillTips(menu, pos);
    }

    /// <summary>The skill tip window near the touched point, when the menu names its skill row.</summary>
    public void onShowSkillTips(SkillMenuData data, Vector3 pos)
    {
        if (data.cfg is not null) GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("PetSkillTips", new ShowDialogData(data, pos));
    }

    public void onShowRankMenu(object? data, Vector3 pos)
    {
        if (data is stRankingItem item) GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("RankTips", new ShowDialogData(item, pos));
    }

    /// <summary>The item menu of an item the player does not hold (where it comes from).</summary>
    public void onGuideShowItemSource(int itemId)
    {
        if (_config.GetById<ItemConfig>(itemId) is not { } cfg) return;
        var menu = new ItemMenuData { info = new ItemInfo { cfg = cfg } };
        menu.clearList();
        _bus.DispatchEvent(UIEventType.SHOW_ITEM_MENU, [menu, Vector3.Zero]);
    }

    public void onShowBuyProp(BuyPropVo vo) => GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("BuyPropView", new ShowDialogData(vo));

    public void onMoreGet_SP() => GameEvents.UIEventType.SHOW_DIALOG.Raise("BuyPower", new ShowDialogData());

    // ---- item actions ----

    public void onUseItem2(uint dwThisID)
    {
        if (_store.getItem(dwThisID) is { } info) onUseItem(info);
    }

    public void onSellItem2(uint dwThisID)
    {
        if (_store.getItem(dwThisID) is { } info) onSellItem(info);
    }

    public void onEquipUnload2(uint dwThisID)
    {
        if (_store.getItem(dwThisID) is { } info) onEquipUnload(info);
    }

    /// <summary>Uses an item by its kind: a swap into the equipment or the mount slot, a merge, a card, or the plain use.</summary>
    public void onUseItem(ItemInfo info)
    {
        var store = _store;
        var cfg = info.cfg;
        store.canUseObjPrompt(cfg);
        if (!store.canUseObj(cfg) || cfg is null) return;
        if (cfg.id == ChangeNameItem) GameEvents.UIEventType.SHOW_SUB_DIALOG.Raise("ChangeNameBox", new ShowDialogData());
        var id = info.obj.qwThisID;
        switch (cfg.cat)
        {
            case 3:
                Send(new stSwapObjectPropertyUserCmd { qwThisID = id, dst = new stObjectLocation { dwLocation = 10, pos = 0 } });
                break;
            case 6 or 7:
                break;
            case 9 when cfg.kind == 10:
                _bus.DispatchEvent(HorseEventType.DO_HORSE_FASHION_HUANHUA, [cfg]);
                break;
            case 9 when cfg.kind == 11:
                _bus.DispatchEvent(WingEventType.WING_USE_CARD, [cfg]);
                break;
            case 9 when cfg.kind == 22:
                Merge(store, cfg.id);
                break;
            case 10:
                var slot = _items.type2equipt.GetValueOrDefault(cfg.kind);
                Send(new stSwapObjectPropertyUserCmd { qwThisID = id, dst = new stObjectLocation { dwLocation = 2, pos = (uint)slot } });
                break;
            default:
                Send(new stUseObjectPropertyUserCmd { qwThisID = id, dwNumber = 1 });
                break;
        }
    }

    /// <summary>The merge of an item by the rows that name it first, else second; the first row's money must suffice.</summary>
    private void Merge(DataRepository store, int itemId)
    {
        var rows = _config.getAll<MergeObjConfig>();
        var row = rows.Find(r => r.mergeObjId(1) == itemId) ?? rows.Find(r => r.mergeObjId(2) == itemId);
        if (row is null) return;
        var moneys = store.mainPlayerData.userData?.moneys;
        long own = moneys is not null && row.moneyType >= 1 && row.moneyType <= moneys.Count ? moneys[row.moneyType - 1] : 0;
        if (own < row.moneyNum)
        {
            Tip("材料合成" + _config.GetById<MoneyConfig>(row.moneyType)?.name + "不足");
            return;
        }
        Send(new stMergeObjectUserCmd { num = 1, id = (uint)row.objId, kind = 5, subkind = (uint)row.id });
    }

    public void onSellItem(ItemInfo? info)
    {
        if (info is null) return;
        Send(new stSellObjectNpcTradeUserCmd { qwThisID = info.obj.qwThisID, dwNpcTempID = 0, dwNum = info.obj.dwNum });
    }

    /// <summary>Takes equipment off into the first free bag slot; a full bag sends nothing.</summary>
    public void onEquipUnload(ItemInfo? info)
    {
        if (info is null) return;
        var store = _store;
        var bag = store.getItemByPosTypeDic(1);
        var slot = 0;
        while (bag is not null && bag.ContainsKey(slot)) slot++;
        if (slot >= (store.mainPlayerData.userData?.packSize ?? 0)) return;
        Send(new stSwapObjectPropertyUserCmd { qwThisID = info.obj.qwThisID, dst = new stObjectLocation { dwLocation = 1, pos = (ushort)slot } });
    }

    // ---- queries ----

    /// <summary>Whether the own player has a wing or a mount: <paramref name="bofun"/> is called once, with a tip before a no.</summary>
    public void checkHaveAny(string? lab, Action<bool> bofun)
    {
        var store = _store;
        switch (lab)
        {
            case "wing" when store.getNowWing() is not null:
            case "horse" when store.getHaveHorse():
                bofun(true);
                return;
            case "wing":
                Tip("尚未获得翅膀");
                break;
            case "horse":
                Tip("尚未获得坐骑");
                break;
        }
        bofun(false);
    }

    public object? OnInquireHasHorse()
    {
        var store = _store;
        return store.getHorseData(store.getPreferHorse());
    }

    public object onPackageGetItemNum(int itemId) => (int)_store.getTotalItemNumByPos(itemId, 1);

    public Dictionary<int, List<int>> onGetSuitInfo() => _store.getEquiptSet();

    public PlayerData onGetMainInfo() => _store.mainPlayerData;

    // ---- red-point notices ----

    public void onItemModify(ItemInfo item)
    {
        foreach (var window in new[] { "PackageNew", "EnhanceViewNew", "ResolveViewNew" })
            _bus.DispatchEvent(UIEventType.CHECK_DIALOG_POINT_MODIFY_DATA, [window, item.cfg]);
        _bus.DispatchEvent(UIEventType.REFRESH_DIALOG_POINT, ["FaBaoView"]);
        if (item.cfg is { } cfg) _store.OnModify_Item(cfg.id);
    }

    public void onMoneyChange(stMoneyChangePropertyUserCmd cmd)
    {
        var type = (int)cmd.moneyType;
        if (type == 18) _bus.DispatchEvent(UIEventType.REFRESH_DIALOG_POINT, ["FaBaoView"]);
        else if (type == 5) _bus.DispatchEvent(UIEventType.REFRESH_DIALOG_POINT, ["EnhanceViewNew"]);
        _store.OnModify_Money(type);
    }

    // Item news the native side takes no action on: the scripts' own windows listen for it.

    public void onEquipItemAdd(ItemInfo item) { }

    public void onEquipRemove(ItemInfo item) { }

    public void onPackageItemUpDate(ItemInfo item) { }

    public void onLingQiChange(stLingqiChangePropertyUserCmd cmd) { }

    public void onMoneyEffectEnd() { }

    public void onCheckAboutItem() { }

    public void onMoreGet_Money(int moneyType) { }
}
