/*
 * Answers two questions from configuration and player data: how high refinement goes, and whether
 * a country donation can be made now. The mutable working values live in one state object per
 * client context, and the static properties only forward to it, so code must run under the right
 * client's context. The names and tab numbers are ordinary static fields instead, shared by every
 * client in the process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Game.State;

namespace Zv.Game.Util;

/// <summary>Refinement and donation checks and a set of event and function names.</summary>
public static class CheckTools
{
    public static string ENHA_CuiLian = "woshicuilian";
    public static string ENHA_XiLianTiHuan = "woshixiliantihuan";
    public static string MAIL_MailPoint = "woshiyoujiannxiaodian";
    public static string ON_SCENE_MONSTER_INFO_BACK = "onSceneMonsterInfoBack";
    public static string ON_ARDOMIRDOUFA_SCORE_BACK = "ON_ARDOMIRDOUFA_SCORE_BACK";
    public static string ArdoMirDouFaScoreChange = "ArdoMirDouFaScoreChange";
    public static int Check_tabQiangHua = 0;
    public static int Check_tabCuiLian = 2;
    public static int Check_tabXiLian = 4;
    public static int Check_tabShengPin = 5;
    public static int Check_tabShuXing = 7;
    public static string FuncNameQiangHang = "qianghua";
    public static string FuncNameXiLian = "xilian";
    public static string FuncNameCuiLian = "cuilian";
    public static string FuncNameShengPin = "shengpin";
    public static int MaxShengPinLevel = 12;
    public static string SHOW_COUNTRYBTN_TIME = "show_countryBtn_time";

    /// <summary>What one client's run keeps here (a part of its context).</summary>
    private sealed class ClientState
    {
        public int MaxQiangHuaLevel;
        public List<int> tmpList = new();
        public int officeTimerId;
        public int officeGong;
        public int shopTimeId;
        public int countryWarStateTime;
        public int countryWarStateTimeId;
        public IDataRepository? datare;
    }

    /// <summary>
    /// Looked up again on each access, so the same property yields another client's value once the
    /// current context changes.
    /// </summary>
    private static ClientState State => Zv.Foundation.ClientContext.Current.Get<ClientState>();

    /// <summary>The current client's highest refinement level, read once from its game values (0: not read yet).</summary>
    public static int MaxQiangHuaLevel { get => State.MaxQiangHuaLevel; set => State.MaxQiangHuaLevel = value; }
    /// <summary>
    /// Hands out the live list, so entries left by one user are seen by the next one in the same
    /// client.
    /// </summary>
    public static List<int> tmpList { get => State.tmpList; set => State.tmpList = value; }
    public static int officeTimerId { get => State.officeTimerId; set => State.officeTimerId = value; }
    public static int officeGong { get => State.officeGong; set => State.officeGong = value; }
    public static int shopTimeId { get => State.shopTimeId; set => State.shopTimeId = value; }
    public static int countryWarStateTime { get => State.countryWarStateTime; set => State.countryWarStateTime = value; }
    public static int countryWarStateTimeId { get => State.countryWarStateTimeId; set => State.countryWarStateTimeId = value; }
    public static IDataRepository? datare { get => State.datare; set => State.datare = value; }

    public static int GetMaxQiangHuaLevel()
    {
        // Held in a local so that the test, the write and the return all use one client's object.
        var state = State;
        // The highest level is one below the table length: a length of 13 gives 12. Later calls
        // return the stored number without touching the table, whereas reading the property alone
        // never loads it.
        if (state.MaxQiangHuaLevel == 0) state.MaxQiangHuaLevel = ConfigAsset2.Instance.GetLen<CuilianProp>(1) - 1;
        return state.MaxQiangHuaLevel;
    }

    public static bool isCanCountryJuanXian(IDataRepository dataRepo)
    {
        // Only the first entry counts here; a missing list, an empty one or a zero there ends the
        // check before any setting is read.
        var left = dataRepo.DragWarContributionLeft;
        if (left == null || left.Count == 0 || left[0] == 0) return false;
        // Settings missing from the table (empty text) or malformed mean no donation can be checked.
        if (!int.TryParse(KingdomBattleUtil.getFuncDesc("countryDonateMoney1"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)) return false;
        // Parsing accepts a sign and surrounding spaces but no thousands separators, so "1,000"
        // gives false.
        if (!int.TryParse(KingdomBattleUtil.getFuncDesc("countryDonateMoneyDailyAmount1"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var num)) return false;
        // With settings "5" and "1000" the answer is that of checkMoney(5, 1000).
        return dataRepo.checkMoney(type, num);
    }
}
