using Zv.Protocol.Messages;

namespace Zv.Game.State;

// VIP time and cards, the month card, the recharge lottery records and the pending mobile payment: a domain store of
// their own (Vip); the members here forward to it.
public partial class DataRepository
{
    /// <summary>The VIP domain. Reconnections keep it; a change of character empties it.</summary>
    public VipStore Vip { get; } = new();

    public byte month_MonthId { get => Vip.month_MonthId; set => Vip.month_MonthId = value; }
    public byte month_Days { get => Vip.month_Days; set => Vip.month_Days = value; }
    public byte month_TodayCheck { get => Vip.month_TodayCheck; set => Vip.month_TodayCheck = value; }
    public byte month_SupplyDays { get => Vip.month_SupplyDays; set => Vip.month_SupplyDays = value; }
    public byte month_SupplyCheckDays { get => Vip.month_SupplyCheckDays; set => Vip.month_SupplyCheckDays = value; }

    public uint VipCardGetTotalExp { get => Vip.VipCardGetTotalExp; set => Vip.VipCardGetTotalExp = value; }

    public stMobileChargeBeginReturnUserCmd? curMobileChargeBeginReturnUserCmd
    {
        get => Vip.curMobileChargeBeginReturnUserCmd;
        set => Vip.curMobileChargeBeginReturnUserCmd = value;
    }

    /// <summary>A new character holds none of the cards, month-card state or lottery wins of the one that left.</summary>
    private void CharacterChangeVip() => Vip.Clear();

    public void setVipTimer(stVipTimeStatusUserCmd? cmd) => Vip.setVipTimer(cmd);

    public stVipTimeStatusUserCmd? getVipTimer() => Vip.getVipTimer();

    public void saveVipMonethData(stVipCardDataCardCmd cmd) => Vip.saveVipMonethData(cmd);

    public stVipCardDataCardCmd? getvipMonnthData(uint id) => Vip.getvipMonnthData(id);

    public VipCardManager? vipManager => Vip.vipManager;

    public void saveCurYueKaId(int num) => Vip.saveCurYueKaId(num);

    public int getCurYueKaId() => Vip.getCurYueKaId();

    public void SetMonthCardOpen(bool isOpen) => Vip.SetMonthCardOpen(isOpen);

    public bool IsMonthCardOpen() => Vip.IsMonthCardOpen();

    public void saveChargeCJ(stChargeConsumeLotteryRecordList cmd) => Vip.saveChargeCJ(cmd);

    public List<stChargeConsumeLotteryRecord>? getChargeCJ(int id) => Vip.getChargeCJ(id);

    public void savemyAwardMsg(stChargeConsumeLotteryRecord data) => Vip.savemyAwardMsg(data);

    public List<stChargeConsumeLotteryRecord>? getMyAwardMsg(int id) => Vip.getMyAwardMsg(id);
}
