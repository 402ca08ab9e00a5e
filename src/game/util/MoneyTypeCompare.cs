/*
 * Checks costs against balances kept in a list where money type n sits at index n - 1. Both cost
 * checks end in moneyEnough; yuanBaoEnough first parses its types from a comma-separated text.
 * Names come from the money table, with empty text for a missing row.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.Util;

/// <summary>Whether balances cover a cost, money names and icons, thousands separators.</summary>
public static class MoneyTypeCompare
{
    /// <summary>
    /// A type outside the list counts as a balance of 0.
    /// </summary>
    private static uint Balance(IReadOnlyList<uint> allMoney, int type) =>
        type >= 1 && type - 1 < allMoney.Count ? allMoney[type - 1] : 0;

    public static bool moneyEnough(IReadOnlyList<uint> allMoney, int totalCost, int typea, int typeb)
    {
        if (totalCost == 0) return true;
        var sum = Balance(allMoney, typea);
        // A second type of 0 means that only the first balance pays.
        if (typeb != 0) sum = unchecked(sum + Balance(allMoney, typeb));
        // Compared as long, so a balance above the int range does not turn negative.
        return (long)sum >= totalCost;
    }

    /// <summary>
    /// A part that is not a number throws, including the empty one after a trailing comma.
    /// </summary>
    private static int[] Types(string moneyStr) =>
        moneyStr.Split(',').Select(s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();

    public static bool yuanBaoEnough(IReadOnlyList<uint> allMoney, int totalCost, string? moneyStr)
    {
        // Tested before the cost, so an empty text fails even when the cost is 0.
        if (string.IsNullOrEmpty(moneyStr)) return false;
        if (totalCost == 0) return true;
        var t = Types(moneyStr);
        return moneyEnough(allMoney, totalCost, t[0], t.Length > 1 ? t[1] : 0);
    }

    /// <summary>
    /// Takes the second type, or the only one: "3,1" gives 1 and "3" gives 3. liquanMoneytype takes
    /// the first.
    /// </summary>
    public static int yuanbaoMoneytype(string? moneyStr)
    {
        if (string.IsNullOrEmpty(moneyStr)) return 0;
        var t = Types(moneyStr);
        return t.Length > 1 ? t[1] : t[0];
    }

    public static int liquanMoneytype(string? moneyStr) => string.IsNullOrEmpty(moneyStr) ? 0 : Types(moneyStr)[0];

    public static string returnTypeAndNum(IReadOnlyList<uint> allMoney, int type) =>
        getMoneyName(type) + ":" + Balance(allMoney, type).ToString(CultureInfo.InvariantCulture);

    public static string getMoneyName(int id) => ConfigAsset2.Instance.GetById<MoneyConfig>(id)?.name ?? "";

    public static string getMoneyNameByComma(string str)
    {
        var last = str.Split(',')[^1];
        if (last.Length == 0 || !int.TryParse(last, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return "";
        return getMoneyName(id);
    }

    /// <summary>
    /// 1234567 becomes "1,234,567", and 0 stays "0".
    /// </summary>
    public static string splitNumWithComma(uint value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    public static string GetMoneyIcon(int moneyType) => moneyType switch
    {
        1 or 3 => "zuanshi",
        5 => "jinbi",
        _ => "",
    };
}
