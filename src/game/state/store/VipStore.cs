using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The VIP time and cards (with the card book), the month card, the recharge lottery records and the mobile payment
/// under way. Main thread only; a card entering the card book is announced ("real.privilege.vip.card.update") on the
/// current client's bus. Needs no context and is made alone in tests; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class VipStore
{
    private stVipTimeStatusUserCmd? _stVipTimeStatusUserCmd;
    private Dictionary<uint, stVipCardDataCardCmd> _vipMonthDic = new();
    private VipCardManager? _vipManager;
    private int _curYueKaId;
    private bool isMonthCardOpen;

    /// <summary>Everybody's lottery wins by lottery activity id.</summary>
    private Dictionary<uint, List<stChargeConsumeLotteryRecord>> _chargeChouJDic = new();

    /// <summary>The own lottery wins by lottery activity id.</summary>
    private Dictionary<int, List<stChargeConsumeLotteryRecord>> _myAwardDic = new();

    public byte month_MonthId { get; set; }
    public byte month_Days { get; set; }
    public byte month_TodayCheck { get; set; }
    public byte month_SupplyDays { get; set; }
    public byte month_SupplyCheckDays { get; set; }

    /// <summary>Total experience gained from VIP cards.</summary>
    public uint VipCardGetTotalExp { get; set; }

    /// <summary>The mobile payment order in progress.</summary>
    public stMobileChargeBeginReturnUserCmd? curMobileChargeBeginReturnUserCmd { get; set; }

    /// <summary>A new character holds none of the cards, month-card state or lottery wins of the one that left.</summary>
    public void Clear()
    {
        _stVipTimeStatusUserCmd = null;
        _vipMonthDic = new();
        _vipManager = null;
        _curYueKaId = 0;
        isMonthCardOpen = false;
        _chargeChouJDic = new();
        _myAwardDic = new();
        month_MonthId = month_Days = month_TodayCheck = month_SupplyDays = month_SupplyCheckDays = 0;
        VipCardGetTotalExp = 0;
        curMobileChargeBeginReturnUserCmd = null;
    }

    public void setVipTimer(stVipTimeStatusUserCmd? cmd) => _stVipTimeStatusUserCmd = cmd;

    public stVipTimeStatusUserCmd? getVipTimer() => _stVipTimeStatusUserCmd;

    /// <summary>Stores a card message under its card id and enters the card into the card book (announced).</summary>
    public void saveVipMonethData(stVipCardDataCardCmd cmd)
    {
        var data = cmd.data ?? throw new ArgumentException("card message without its card record", nameof(cmd));
        _vipMonthDic[data.id] = cmd;
        _vipManager ??= new VipCardManager();
        _vipManager.addCard(data);
        NetEvents.RealPrivilegeEventType.REAL_PRIVILEGE_VIP_CARD_UPDATE.Raise(data);
    }

    public stVipCardDataCardCmd? getvipMonnthData(uint id) => _vipMonthDic.GetValueOrDefault(id);

    /// <summary>The card book, null before the first card message.</summary>
    public VipCardManager? vipManager => _vipManager;

    public void saveCurYueKaId(int num) => _curYueKaId = num;

    public int getCurYueKaId() => _curYueKaId;

    public void SetMonthCardOpen(bool isOpen) => isMonthCardOpen = isOpen;

    public bool IsMonthCardOpen() => isMonthCardOpen;

    /// <summary>
    /// Appends each record of a lottery record list to its activity's list, in message order (the lists only grow:
    /// a list sent again leaves its records twice).
    /// </summary>
    public void saveChargeCJ(stChargeConsumeLotteryRecordList cmd)
    {
        foreach (var record in cmd.data)
        {
            if (!_chargeChouJDic.TryGetValue(record.actId, out var list)) _chargeChouJDic[record.actId] = list = new();
            list.Add(record);
        }
    }

    public List<stChargeConsumeLotteryRecord>? getChargeCJ(int id) => _chargeChouJDic.GetValueOrDefault((uint)id);

    /// <summary>Appends an own win to its activity's list.</summary>
    public void savemyAwardMsg(stChargeConsumeLotteryRecord data)
    {
        int key = (int)data.actId;
        if (!_myAwardDic.TryGetValue(key, out var list)) _myAwardDic[key] = list = new();
        list.Add(data);
    }

    public List<stChargeConsumeLotteryRecord>? getMyAwardMsg(int id) => _myAwardDic.GetValueOrDefault(id);
}
