using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// One timed business activity: its last status message, the function-open row of its icon and whether an award
/// can be claimed now (which lights the red dots of the activity panels). Data only: the types with a rule of their
/// own are decided here from the message; for the others (<see cref="AsksScripts"/>) the store asks the scripts and
/// gives the answer to <see cref="setScriptAward"/>.
/// </summary>
public class GameActivityInfo
{
    /// <summary>The script function that decides the award flag of the activity types without a rule of their own.</summary>
    public const string CHECK_POINT_FUNCTION = "TabRedPointController.GameActivityCheckPoint";

    private long _id;
    private stGameActivityStatusAllUserCmd? _cmd;
    private FunctionOpenConfig? _cfg;
    public int order;
    public int actType;
    public string? tabinfo;
    public stShopItem[]? shopIitemAry;
    private bool _actAwardStatus;
    public int day;

    public long id => _id;
    public stGameActivityStatusAllUserCmd? cmd => _cmd;
    public FunctionOpenConfig? cfg => _cfg;

    /// <summary>
    /// The game id: the decimal digits of id × 1000 followed by those of the activity type (id 39, type 20 gives
    /// 3900020). The product is taken in 64 bits, so large activity ids keep their digits instead of wrapping;
    /// digits that do not fit 64 bits throw <see cref="OverflowException"/>.
    /// </summary>
    public static long getgameId(stGameActivityStatusAllUserCmd cmd) =>
        TryGetGameId(cmd, out var key) ? key : throw new OverflowException("game activity id does not fit 64 bits: " + Digits(cmd));

    /// <summary>The game id of <see cref="getgameId"/>; false when its digits do not fit 64 bits.</summary>
    public static bool TryGetGameId(stGameActivityStatusAllUserCmd cmd, out long key) =>
        long.TryParse(Digits(cmd), NumberStyles.None, CultureInfo.InvariantCulture, out key);

    private static string Digits(stGameActivityStatusAllUserCmd cmd) =>
        ((ulong)cmd.id * 1000UL).ToString(CultureInfo.InvariantCulture) + cmd.actType.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key text of the store's tables: the game id in decimal.</summary>
    public static string getgameIdText(stGameActivityStatusAllUserCmd cmd) => getgameId(cmd).ToString(CultureInfo.InvariantCulture);

    public void updatecmd(stGameActivityStatusAllUserCmd cmd)
    {
        _cmd = cmd;
        actType = (int)cmd.actType;
        tabinfo = cmd.tabinfo;
        _id = getgameId(cmd);
        _cfg = ConfigAsset2.Instance.GetById<FunctionOpenConfig>(cmd.iconid);
        order = (int)cmd.tabtype;
        updateAwardStutus(cmd);
    }

    /// <summary>Recomputes the award flag from the message (null changes nothing).</summary>
    public void updateAwardStutus(stGameActivityStatusAllUserCmd? cmd)
    {
        if (cmd == null) return;
        var d = cmd.data;
        switch (cmd.actType)
        {
            case 1: _actAwardStatus = actGameACTIVITYTYPE_CHARGEGOLDGIVEOBJ(Need(d?.chargeGoldRebateObject)); break;
            case 2: _actAwardStatus = actGameDAILYCHARGEGOLDGIVEOBJ(Need(d?.chargegoldrebate)); break;
            case 4: _actAwardStatus = actLoginDays(Need(d?.logindaysActivity)); break;
            case 9: _actAwardStatus = actEveryGold(Need(d?.chargegoldrebatespecial)); break;
            case 14: _actAwardStatus = actConsume(Need(d?.consume)); break;
            case 24: _actAwardStatus = actquanminCharge(Need(d?.chargeActivity)); break;
            case 26: break;
            case 27: _actAwardStatus = actJinJie(Need(d?.advancedayStatus)); break;
            case 29: _actAwardStatus = actfund(Need(d?.fundsStatus)); break;
            case 43: _actAwardStatus = actGAMEACTIVITYTYPE_CHARGECONSUMELOTTERY(Need(d?.charegeConsumeLottery)); break;
            case 46: _actAwardStatus = actCHARGEGLODDAY(Need(d?.charegeConsumeDayStatus)); break;
            default: break;
        }
    }

    /// <summary>True for the activity types whose award flag the scripts decide (no rule of their own, and not 26, which keeps its flag).</summary>
    public static bool AsksScripts(uint actType) => actType is not (1 or 2 or 4 or 9 or 14 or 24 or 26 or 27 or 29 or 43 or 46);

    /// <summary>The scripts' answer for an activity type they decide (ignored for the others).</summary>
    public void setScriptAward(bool value)
    {
        if (_cmd != null && AsksScripts(_cmd.actType)) _actAwardStatus = value;
    }

    private static T Need<T>(T? record) where T : class =>
        record ?? throw new InvalidOperationException("activity status without its " + typeof(T).Name + " record");

    /// <summary>Recomputes the flag from the stored message and returns it (false before any message; for the types the scripts decide, their last answer).</summary>
    public bool awardStatus()
    {
        updateAwardStutus(_cmd);
        return _actAwardStatus;
    }

    private static bool AnyByte(byte[]? bytes, Func<byte, bool> test)
    {
        if (bytes == null) return false;
        foreach (var b in bytes)
            if (test(b)) return true;
        return false;
    }

    public static bool actGameACTIVITYTYPE_CHARGEGOLDGIVEOBJ(stChargeGoldRebateObjectStatus s) => AnyByte(s.status, b => b == 3);

    public static bool actGameDAILYCHARGEGOLDGIVEOBJ(stDailyChargeGoldRebateStatus s) => s.status == 3;

    public static bool actLoginDays(stLoginDaysGameActivityStatus s) => AnyByte(s.status, b => b == 3);

    /// <summary>Some available count not taken in full (a missing taken count counts as none taken).</summary>
    public static bool actEveryGold(stDailyChargeGoldRebateSpeicalStatus s)
    {
        for (int i = 0; i < s.rewardCountAvail.Count; i++)
        {
            uint taken = i < s.rewardGeted.Count ? s.rewardGeted[i] : 0u;
            if (taken < s.rewardCountAvail[i]) return true;
        }
        return false;
    }

    public static bool actConsume(stConsumeAward s) => AnyByte(s.status, b => (b & 2) != 0);

    public static bool actquanminCharge(stChargeActivityStates s) => s.status.Contains(2u);

    public static bool actJinJie(stAdvanceDayStatus s) => AnyByte(s.awardsStatus, b => b == 2);

    public static bool actfund(stFundsActivityStatus s) => AnyByte(s.awardStates, b => b == 2);

    public static bool actGAMEACTIVITYTYPE_CHARGECONSUMELOTTERY(stChargeConsumeLotteryStatus s) => s.remainLotteryTimes != 0;

    public static bool actCHARGEGLODDAY(stChargeConsumeDayStatus s) => s.status.Contains(2u);

    public static bool actJorvDuan(stAddJorvDuanStatus s) => AnyByte(s.loginawardstatus, b => b == 2);
}
