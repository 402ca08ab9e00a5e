using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Util;
using Zv.Game.State;

namespace Zv.Game.Util;

public static partial class TaskUtil
{
    /// <summary>The items whose icons stand for experience and for spirit points.</summary>
    public const int ExpItem = 18010049, LinqiItem = 18010033;

    /// <summary>Where to carry the player to go on with a task: [map, x, y, NPC id (0 for a place)], or null.</summary>
    public static int[]? getJumpInfo(TaskInfo task, IDataRepository dataRep) => getNormalJumpInfo(task, dataRep);

    public static int[]? getNormalJumpInfo(TaskInfo task, IDataRepository dataRep)
    {
        if (task.cfg is not { } cfg) return null;
        int[]? point = task.status switch
        {
            0 => ConfigAsset2.Instance.GetById<MapConfig>(cfg.startNpcMapId) is not null ? [cfg.startNpcMapId, cfg.startNpcX, cfg.startNpcY, cfg.startnpcid] : null,
            1 when cfg.finishNeedType == 4 => [Number(cfg.param1ConditionMapId), cfg.param1ConditionMapX, cfg.param1ConditionMapY, 0],
            1 when cfg.finishNeedType == 2 && cfg.taskDupId <= 0 => CollectPoint(cfg),
            2 when task.kind != 32 => [cfg.endNpcMapId, cfg.endNpcX, cfg.endNpcY, cfg.submitnpcid],
            _ => null,
        };
        return point is { } p && p[0] >= 1 ? p : null;
    }

    /// <summary>A collect task's place: its NPC must be of type 1 and its position two numbers.</summary>
    private static int[]? CollectPoint(TaskConfig cfg)
    {
        var npc = int.TryParse(cfg.param1Condition, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var npcId)
            ? ConfigAsset2.Instance.GetById<NpcConfig>(npcId) : null;
        if (npc?.type != 1) return null;
        var xy = cfg.param4Pos.Split(',');
        if (xy.Length < 2) return null;
        return [Number(cfg.param5MapId), Number(xy[0]), Number(xy[1]), 0];
    }

    /// <summary>A configuration number; text that does not read counts as 0.</summary>
    private static int Number(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>Adds a row for every task of the dictionary (none for null; null entries are skipped).</summary>
    public static void GetRiChangTaskInfo(Dictionary<uint, TaskInfo>? dic, ref List<MyTaskPanelItemData> configs)
    {
        if (dic is null) return;
        foreach (var task in dic.Values)
            if (task is not null) GetTaskInfo(task, ref configs);
    }

    /// <summary>Adds the row of a task in progress or ready to hand in.</summary>
    public static void GetTaskInfo(TaskInfo task, ref List<MyTaskPanelItemData> configs)
    {
        if (task.status is not (1 or 2) || task.cfg is not { } cfg) return;
        List<string> ids = [], nums = [];
        void Award(int item, long num)
        {
            ids.Add(ConfigAsset2.Instance.GetById<ItemConfig>(item)?.icon.ToString(CultureInfo.InvariantCulture) ?? "");
            nums.Add(num.ToString(CultureInfo.InvariantCulture));
        }
        int MoneyItem(int money) => ConfigAsset2.Instance.GetById<MoneyConfig>(money)?.moneyToItmeID ?? 0;
        if (cfg.kind == 16 && task.circleTaskInfo?.familyTaskCfg is { } family)
        {
            // The star's money id is read at the star's key, its amount and the item at the next key.
            var s = (int)task.star;
            if (family.baseStarExp(s) > 0) Award(ExpItem, family.baseStarExp(s));
            if (family.rewardMoneyID(s) > 0 && MoneyItem(family.rewardMoneyID(s)) is var mi and not 0) Award(mi, family.rewardMoneyNum(s + 1));
            if (family.rewardObjID(s + 1) > 0) Award(family.rewardObjID(s + 1), family.rewardObjNum(s + 1));
        }
        else if (task.reward is { } reward)
        {
            if (reward.obj_id != 0) Award((int)reward.obj_id, reward.obj_num);
            if (reward.exp != 0) Award(ExpItem, reward.exp);
            if (reward.linqi != 0) Award(LinqiItem, reward.linqi);
            for (int i = 0; i < reward.moneynum.Count; i++)
            {
                if (reward.moneynum[i] == 0 || i >= reward.moneytype.Count) continue;
                if (MoneyItem((int)reward.moneytype[i]) is var item and not 0) Award(item, reward.moneynum[i]);
            }
        }
        configs.Add(new MyTaskPanelItemData(cfg.id, task.colorName, cfg.showId.ToString(CultureInfo.InvariantCulture), task.status,
            StringUtils.As3HtmlToDwkHtml(task.trackInfo ?? ""), (byte)cfg.finishNeedType, cfg.kind, ids, nums, cfg.quality, task.title ?? "", task));
    }
}
