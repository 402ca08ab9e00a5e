using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// One own wing as the wing window shows it: the server's record and what the wing tables make of it each time
/// the record arrives (grade and star, the rows in use, the next star's cost and the shown properties).
/// </summary>
public class WingInfo
{
    /// <summary>Properties shown at most.</summary>
    public const int SHOWN = 5;

    public int gongji, fshy, wlfy, hp, gongjiBase, fshyBase, wlfyBase, hpBase, lvGj, lvfsfy, lvwlfy, lvhp,
        jieGj, jiefsfy, jiewlfy, jiehp, NowGj, Nowfsfy, Nowwlfy, Nowhp;

    /// <summary>The grade (jie), from 1.</summary>
    public int nowJie;

    /// <summary>The star within the grade, 0 to 9.</summary>
    public int nowStar;

    public string? UpStarMoneyString;
    public int UpStarMoney;
    public string? UpStarMoneyString1;
    public int UpStarMoney1;
    public string? NowStarUp;
    public string? MaxStarUp;
    public int MaxStarLv;
    public string? gongjiString;
    public int gongjiType;
    public int id;
    public string?[] NameAry = new string?[SHOWN];
    public st_WingData? data;
    public string? wingName;
    public string? nextWingName;
    public WingInfo? NextJieVO;
    public int JingHuaType;
    public WingUplevelConfig? lv;
    public WingUpgradeConfig? jieCfg;
    public WingTransformConfig? huanhua;
    public WingUpgradeConfig? maxStar;
    public HorseShenhuaConfig? ShenHuaCfg;
    public WingSkillConfig? baseSkillcfg;
    public WingSkillLevelConfig? Skilllvcfg;

    /// <summary>The wing is at the last grade of its table; once set it stays.</summary>
    public bool MaxJie;

    public WingBasicConfig? jichu;
    public int[] jichup = new int[SHOWN];
    public int[] total = new int[SHOWN];
    public int[] lvp = new int[SHOWN];
    public int[] gradep = new int[SHOWN];
    public int MaxSkillLv;

    private static ConfigAsset2 Store => ConfigAsset2.Instance;

    /// <summary>
    /// Fills the record from the wing's rows for the player's career (<paramref name="sex"/>); the offsets are
    /// added to the level and the grade. The wing's basic, level and grade rows must exist.
    /// </summary>
    public void initData(uint sex, st_WingData wing, int lvoff, int jieoff)
    {
        data = wing;
        if (sex == 1)
        {
            gongjiString = "法术攻击";
            gongjiType = 16;
        }
        else
        {
            gongjiString = "物理攻击";
            gongjiType = 15;
        }
        NameAry = new string?[SHOWN];
        nowStar = (int)(wing.grade % 10);
        nowJie = jieoff + (int)(wing.grade / 10) + 1;
        if (jieoff != 0) nowStar = 0;

        var basic = Store.GetById<WingBasicConfig>((int)wing.id) ?? throw new KeyNotFoundException("no wing row " + wing.id);
        jichu = basic;
        int levels = Store.GetLen<WingUplevelConfig>(basic.uplevelId);
        // A wing without level rows has no level row (rather than asking for level −1).
        lv = levels > 0 ? Store.GetById<WingUplevelConfig>(basic.uplevelId, Math.Clamp((int)wing.level + lvoff, 0, levels - 1)) : null;

        int grades = Store.GetLen<WingUpgradeConfig>(basic.upgradeId) / 10;
        if (nowJie > grades)
        {
            nowJie = grades + 1;
            maxStar = Store.GetById<WingUpgradeConfig>(basic.upgradeId, nowJie, 0);
            MaxJie = true;
        }
        else
        {
            maxStar = Store.GetById<WingUpgradeConfig>(basic.upgradeId, nowJie, 9);
        }
        var grade = Store.GetById<WingUpgradeConfig>(basic.upgradeId, nowJie, nowStar)
            ?? throw new KeyNotFoundException("no wing grade row " + basic.upgradeId + "/" + nowJie + "/" + nowStar);
        jieCfg = grade;
        huanhua = Store.GetById<WingTransformConfig>(basic.TransformID, grade.openShapeId) ?? huanhua;
        MaxStarLv = grade.levelCap;
        NowStarUp = grade.wingPropPrompt.ToString("G7", CultureInfo.InvariantCulture);
        MaxStarUp = maxStar?.wingPropPrompt.ToString("G7", CultureInfo.InvariantCulture);
        JingHuaType = grade.moneyType(1);
        UpStarMoneyString = Store.GetById<MoneyConfig>(grade.moneyType(1))?.name;
        UpStarMoney = grade.moneyNum(1);
        UpStarMoneyString1 = Store.GetById<MoneyConfig>(grade.moneyType(2))?.name;
        UpStarMoney1 = grade.moneyNum(2);
        wingName = "";
        if (Store.GetById<WingTransformConfig>(basic.TransformID, (int)wing.transformlevel) is { } shape) wingName = shape.name;

        int i = 0;
        for (int j = 1; j <= 4; j++)
        {
            int prop = basic.propId(j);
            if (((sex == 2 || sex == 3) && prop == 16) || (sex == 4 && prop == 15)) continue;
            NameAry[i] = Store.GetById<PropNameConfig>(prop)?.name;
            jichup[i] = basic.propValue(j);
            lvp[i] = lv?.propValue(j) ?? 0;
            gradep[i] = (int)((float)(jichup[i] + lvp[i]) * grade.wingPropPrompt);
            total[i] = lvp[i] + gradep[i];
            i++;
        }
        wing.name = wingName ?? "";
    }

    public static WingSkillLevelConfig? getSkillUpLvVo(int lv) => Store.GetById<WingSkillLevelConfig>(lv);

    public static ItemConfig? getSkillUpLvItem(int lv) =>
        getSkillUpLvVo(lv) is { } row ? Store.GetById<ItemConfig>(row.objId1) : null;

    /// <summary>The name of the level's currency read as a decimal number.</summary>
    public static int getSkillUpLvMoeny(int lv)
    {
        var row = getSkillUpLvVo(lv);
        // Both texts come from the tables; a missing or malformed one gives 0 rather than failing the window.
        if (!int.TryParse(row?.moneyType, NumberStyles.Integer, CultureInfo.InvariantCulture, out var money)) return 0;
        return int.TryParse(Store.GetById<MoneyConfig>(money)?.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>The highest wing skill level: the number of skill level rows, counted once.</summary>
    public int getLvMax()
    {
        if (MaxSkillLv != 0) return MaxSkillLv;
        MaxSkillLv = Store.GetLen<WingSkillLevelConfig>();
        return MaxSkillLv;
    }

    /// <summary>True when a skill of the wing is in the same thousand as <paramref name="id"/>.</summary>
    public bool checkSkill(int id)
    {
        if (data == null) return false;
        foreach (var s in data.skills)
            if (s.id / 1000 == id / 1000) return true;
        return false;
    }

    /// <summary>The wing's skill whose thousand is <paramref name="id"/> (compared undivided), or null.</summary>
    public st_WingSkill? checkSkill1(int id)
    {
        if (data == null) return null;
        foreach (var s in data.skills)
            if (s.id / 1000 == id) return s;
        return null;
    }
}
