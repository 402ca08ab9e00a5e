using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Contract;

/// <summary>
/// The processor of the trade group (17): stall searches, the shops' goods and purchase counts and the mobile
/// payment replies. The dispatcher does not construct it (its group is not in
/// <see cref="ServerHandler.ProcessorOrder"/> and it carries no <see cref="CmdGroupAttribute"/>), so these messages
/// go to the scripts; it keeps the handler table for a start-up that registers it itself.
/// </summary>
public sealed class TradeUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The supermarket's page that is the VIP mall.</summary>
    public const uint VIP_MALL_PAGE = 3;

    private readonly ConfigAsset2 Config;

    public TradeUserCmdProcessor(DataRepository store, ConfigAsset2 config)
    {
        Shops = store.Shops;
        Vip = store.Vip;
        Config = config;
        addProcessor<stVisitNpcResultUserCmd>(stVisitNpcResultUserCmd.SUBTYPE, onOpenNpcShop);
        addProcessor<stStallSearchResultUserCmd>(stStallSearchResultUserCmd.SUBTYPE, onSearchResult);
        addProcessor<stShopBuyRecordUserCmd>(stShopBuyRecordUserCmd.SUBTYPE, onShopBuyRecord);
        addProcessor<stShopItemAddUserCmd>(stShopItemAddUserCmd.SUBTYPE, onShopItemAdd);
        addProcessor<stShopGlobalBuyRecordUpdateUserCmd>(stShopGlobalBuyRecordUpdateUserCmd.SUBTYPE, onRecordChange);
        addProcessor<stMobileChargeBeginReturnUserCmd>(stMobileChargeBeginReturnUserCmd.SUBTYPE, onMobileChargeReturn);
        addProcessor<stMobilePRELLChargeReturnUserCmd>(stMobilePRELLChargeReturnUserCmd.SUBTYPE, onMobilePRELLChargeReturn);
    }

    // The shop and VIP domains of the processor's client, taken once.
    private readonly ShopStore Shops;
    private readonly VipStore Vip;
    private readonly GameSeams Links = GameSeams.Current;

    private void onOpenNpcShop(stVisitNpcResultUserCmd cmd) => _ = cmd;

    private void onSearchResult(stStallSearchResultUserCmd cmd)
    {
        Shops.saveStallAll(cmd);
        NetEvents.TradeEventType.STALL_RESULT.Raise(cmd);
    }

    /// <summary>A shop's goods; the supermarket's list first enters its VIP mall items still on sale.</summary>
    private void onShopItemAdd(stShopItemAddUserCmd cmd)
    {
        switch (cmd.buyType)
        {
            case ShopStore.SHOP_SUPERMARKET:
                foreach (var item in cmd.items)
                    if (item.page == VIP_MALL_PAGE && item.totalSelled < item.totalNumLimit) Shops.SetVipMallList(item.objid);
                Shops.setSupermarket(cmd.buyType, cmd.items);
                Raise(UIEventType.SUPERMARKET_BUY_ALL_REFRESH);
                break;
            case ShopStore.SHOP_SUPERMARKET_LIMIT:
                Shops.setSupermarket(cmd.buyType, cmd.items);
                Raise(UIEventType.SUPERMARKET_BUY_RECORD_REFRESH);
                break;
            case ShopStore.SHOP_FAMILY:
                Shops.setSupermarket(cmd.buyType, cmd.items);
                Raise(UIEventType.FAMILY_SHOP_ADD_ITEMS);
                break;
            case ShopStore.SHOP_DUNGEON:
                Shops.setSupermarket(cmd.buyType, cmd.items);
                Raise(UIEventType.DUP_SHOP_ADD_ITEMS);
                break;
        }
    }

    /// <summary>One purchase of the own player.</summary>
    private void onShopBuyRecord(stShopBuyRecordUserCmd cmd)
    {
        var record = cmd.records ?? throw new ArgumentException("purchase message without its record", nameof(cmd));
        switch (record.buyType)
        {
            case ShopStore.SHOP_SUPERMARKET:
                if (record.page == VIP_MALL_PAGE)
                {
                    Shops.RemoveVipMallList(record.objid);
                    Raise(UIEventType.VIP_MALL_CHANGE);
                }
                var left = Shops.SetShopLimit(ShopStore.SHOP_SUPERMARKET, record.objid, record.page, record.objnum);
                NetEvents.UIEventType.SUPERMARKET_BUY_SINGLE_REFRESH.Raise(record, left);
                Raise(UIEventType.SUPERMARKET_SET_TI_SHI);
                break;
            case ShopStore.SHOP_SUPERMARKET_LIMIT:
                Shops.setSupermarketLimitMyBuyRecord(record.page, record.objid, record.objnum);
                Raise(UIEventType.SUPERMARKET_BUY_RECORD_REFRESH);
                Raise(GameActivityEventType.GAME_ACTIVITY_UPDATE);
                break;
            case ShopStore.SHOP_FAMILY:
                Shops.setFamilyShopLimitMyBuyRecord(record.page, record.objid, record.objnum);
                Raise(UIEventType.FAMILY_BUY_RECORDS_REFRESH);
                break;
            case ShopStore.SHOP_DUNGEON:
                Shops.setDupShopLimitMyBuyRecord(record.page, record.objid, record.objnum);
                NetEvents.UIEventType.DUP_SHOP_BUY_RECORD_REFRESH.Raise(record);
                break;
        }
    }

    /// <summary>An item's count sold to all players.</summary>
    private void onRecordChange(stShopGlobalBuyRecordUpdateUserCmd cmd)
    {
        var item = cmd.item ?? throw new ArgumentException("sales message without its record", nameof(cmd));
        switch (item.buyType)
        {
            case ShopStore.SHOP_DUNGEON:
                Shops.setDupShopLimitGlobalBuyRecord(item.page, item.objid, item.numSell);
                Raise(UIEventType.DUP_SHOP_BUY_RECORD_REFRESH);
                break;
            case ShopStore.SHOP_FAMILY:
                Shops.setFamilyShopLimitGlobalBuyRecord(item.page, item.objid, item.numSell);
                Raise(UIEventType.FAMILY_BUY_RECORDS_REFRESH);
                break;
            case ShopStore.SHOP_SUPERMARKET_LIMIT:
                Shops.setSupermarketLimitGlobalBuyRecord(item.page, item.objid, item.numSell);
                Raise(UIEventType.SUPERMARKET_BUY_RECORD_REFRESH);
                Raise(GameActivityEventType.GAME_ACTIVITY_UPDATE);
                break;
        }
    }

    /// <summary>A started charge goes to the payment SDK (its price arrives in hundredths of the currency unit).</summary>
    private void onMobileChargeReturn(stMobileChargeBeginReturnUserCmd cmd)
    {
        if (Links.Sdk is not { } sdk) return;
        if (Config.GetById<ItemConfig>((int)cmd.objid) is not { } row) return;
        Vip.curMobileChargeBeginReturnUserCmd = cmd;
        sdk.ZF(cmd.billno ?? "", row.id.ToString(CultureInfo.InvariantCulture), row.name ?? "", cmd.price / 100f, (int)cmd.num, "", []);
    }

    private void onMobilePRELLChargeReturn(stMobilePRELLChargeReturnUserCmd cmd) =>
        Links.Sdk?.OnServerPaySuccess(cmd.billno ?? "");

    private static void Raise(string name) => EventDispatcher.DispatchEvent(name);
}
