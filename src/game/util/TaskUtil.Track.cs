using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Util;

/// <summary>
/// The quest tracker's texts: a task's title, its tracking line by status and finish type, its target line, and the
/// daily recommendation. Missing rows give empty text; a condition that should be a number and is not fails the caller.
/// A task that embeds another task's tracking line (finish type 10) never embeds one already being described, so a
/// ring of such tasks ends instead of recursing without bound.
/// </summary>
public static partial class TaskUtil
{
    /// <summary>The texts of the finish types that quote only the counts and the condition: in progress and, where a
    /// branch task's hand-in reads differently, at hand-in (null: the same; empty: nothing).</summary>
    private static readonly Dictionary<int, (string progress, string? handIn)> CountTexts = new()
    {
        [6] = ("将{1}件装备强化{3}{2}[-]", null),
        [7] = ("击杀{0}/{1}只不低于自己{3}{2}[-]级的怪物", null),
        [9] = ("打爆一辆镖车", null),
        [14] = ("参与击杀世界BOSS", null),
        [15] = ("渡劫成功一次", null),
        [16] = ("淬炼装备{0}/{1}次", "淬炼装备{1}次"),
        [17] = ("洗练装备{0}/{1}次", "洗练装备{1}次"),
        [18] = ("进行[FF0000]{0}[-][00CC00]/{1}[-]次宝石镶嵌", "进行[00CC00]{1}[-]次宝石镶嵌"),
        [21] = ("升级伙伴命力{0}/{1}次", "升级伙伴命力{1}次"),
        [22] = ("升级伙伴魂力{0}/{1}次", "升级伙伴魂力{1}次"),
        [23] = ("坐骑升阶{0}/{1}次", "坐骑升阶{1}次"),
        [32] = ("参与炎穹斗法{0}/{1}次", "参与炎穹斗法{1}次"),
        [33] = ("技能等级提升{0}/{1}次", "技能等级提升{1}次"),
        [34] = ("强化装备{0}/{1}次", "强化装备{1}次"),
        [35] = ("提升修为{0}/{1}次", "提升修为{1}次"),
        [36] = ("升星法宝{0}/{1}次", "升星法宝{1}次"),
        [37] = ("使用神炉{0}/{1}次", "使用神炉{1}次"),
        [38] = ("升级装备{0}/{1}次", "升级装备{1}次"),
        [39] = ("拥有[FF0000]{0}[-][00CC00]/{1}[-]件强化等级为{2}级的装备", "拥有[00CC00]{1}[-]件强化等级为{2}级的装备"),
        [40] = ("拥有[FF0000]{0}[-][00CC00]/{1}[-]件使用等级为[ffa500]{2}[-]级的装备", "拥有[00CC00]{1}[-]件使用等级为[ffa500]{2}[-]级的装备"),
        [41] = ("将[FF0000]{0}[-][00CC00]/{1}[-]个技能等级提升到[ffa500]{2}[-]级", "将[00CC00]{1}[-]个技能等级提升到[ffa500]{2}[-]级"),
        [42] = ("拥有[FF0000]{0}[-][00CC00]/{1}[-]件{2}品质的装备", "拥有[00CC00]{1}[-]件{2}品质的装备"),
        [43] = ("进行[FF0000]{0}[-][00CC00]/{1}[-]次装备抽奖", "进行[00CC00]{1}[-]次装备抽奖"),
        [44] = ("进行[FF0000]{0}[-][00CC00]/{1}[-]次伙伴抽奖", "进行[00CC00]{1}[-]次伙伴抽奖"),
        [45] = ("进行[FF0000]{0}[-][00CC00]/{1}[-]次法宝抽奖", "进行[00CC00]{1}[-]次法宝抽奖"),
        [48] = ("充值[FF0000]{0}[-][00CC00]/{1}[-]", "充值[00CC00]{1}[-]"),
        [52] = ("进行好友传功[FF0000]{0}[-][00CC00]/{1}[-]次", "进行好友传功[00CC00]{1}[-]次"),
        [53] = ("获得[FF0000]{0}[-][00CC00]/{1}[-]名伙伴", "获得[00CC00]{1}[-]名伙伴"),
        [54] = ("拥有[FF0000]{0}[-][00CC00]/{1}[-]个{2}级伙伴", "拥有[00CC00]{1}[-]个{2}级伙伴"),
        [55] = ("累积消耗[FF0000]{0}[-][00CC00]/{1}[-]点体力", "累积消耗[00CC00]{1}[-]点体力"),
        [56] = ("神通达到[FF0000]{0}[-][00CC00]/{1}[-]", "神通达到[00CC00]{1}[-]"),
        [57] = ("拥有[FF0000]{0}[-][00CC00]/{1}[-]个{2}阶符篆", "拥有[00CC00]{1}[-]个{2}阶符篆"),
        [58] = ("伙伴霸气等级达到[FF0000]{0}[-][00CC00]/{1}[-]级", "伙伴霸气等级达到[00CC00]{1}[-]级"),
        [59] = ("拥有{1}个[FF0000]{0}[-][00CC00]/{2}[-]级法宝", "拥有{1}个[00CC00]{2}[-]级法宝"),
        [60] = ("翅膀等级达到[FF0000]{0}[-][00CC00]/{1}[-]级", "翅膀等级达到[00CC00]{1}[-]级"),
        [61] = ("翅膀等阶达到[FF0000]{0}[-]阶[FF0000]{1}[-]星", "翅膀等阶达到[00CC00]{0}[-]阶[00CC00]{1}[-]星"),
        [62] = ("坐骑等级达到[FF0000]{0}[-][00CC00]/{1}[-]级", "坐骑等级达到[00CC00]{1}[-]级"),
        [63] = ("坐骑等级达到[FF0000]{0}[-][00CC00]/{1}[-]阶", "坐骑等级达到[00CC00]{1}[-]阶"),
        [64] = ("拥有[FF0000]{0}[-][00CC00]/{1}[-]件淬炼等级为[ffa500]{2}[-]级的装备", "拥有[00CC00]{1}[-]件淬炼等级为[ffa500]{2}[-]级的装备"),
        [65] = ("人物等级达到[FF0000]{0}[-][00CC00]/{1}[-]级", "人物等级达到[00CC00]{1}[-]级"),
        [66] = ("拥有{2}个[FF0000]{0}[-][00CC00]/{1}[-]级伙伴", "拥有{2}个[00CC00]{1}[-]级伙伴"),
        [70] = ("立即前往", ""),
    };

    /// <summary>The dungeon-link finish types whose text is the dungeon's id and name in one form.</summary>
    private static readonly Dictionary<int, string> DupLinkTexts = new()
    {
        [13] = "进入并通关副本<a href='event:{0}_enterdup'>[00ff00]{1}[-]</a>",
        [27] = "完成副本<a href='event:{0}_enterdup'>[00ff00]{1}[-]</a>",
        [29] = "挑战副本<a href='event:{0}_enterdup'>[00ff00]{1}[-]</a>",
    };

    private const string DupLink = "挑战副本<a href='event:{0}_enterdup'>[00ff00]{1}[-]</a>";
    private const string GuideDupLink = "挑战副本<a href='event:{0}_openWin_ancientRoad.AncientRoad'>[00ff00]{1}[-]</a>";
    private const string FindNpc = "去{0}寻找[4dd337][u]{1}[/u][-]";

    /// <summary>Fills the task's title, tracking line and target line.</summary>
    public static void upateTaskInfo(TaskInfo task, ConfigAsset2 config, DataRepository dataRepo)
    {
        task.title = getTitleInfo(task);
        task.trackInfo = getTrackInfo(task, config, dataRepo);
        task.targetInfo = getTargetInfo(task, config, dataRepo);
    }

    /// <summary>The name with its status word; a circle task has none.</summary>
    public static string getTitleInfo(TaskInfo task)
    {
        if (task.circleTaskInfo is not null) return "";
        var word = task.status switch
        {
            0 => "[00ff00](可接)[-]",
            1 => "[00ff00](进行中)[-]",
            2 => "[00ff00](可提交)[-]",
            3 => "[ff0000](失败)[-]",
            _ => "",
        };
        return (task.cfg?.name ?? "") + word;
    }

    public static string getTrackInfo(TaskInfo task, ConfigAsset2 config, DataRepository dataRepo) =>
        getNormalTrackInfo(task, config, dataRepo, []);

    /// <summary>A circle task's target line, else a plain task's (empty).</summary>
    public static string getTargetInfo(TaskInfo task, ConfigAsset2 config, DataRepository dataRepo) =>
        task.circleTaskInfo is not null ? getCircleTargetInfo(task, config, dataRepo) : getNormalTargetInfo(task);

#pragma warning disable IDE0060 // the plain task's target line reads nothing of the task
    public static string getNormalTargetInfo(TaskInfo task) => "";
#pragma warning restore IDE0060

    /// <summary>The tracking line by status; <paramref name="described"/> holds the tasks whose lines are being built.</summary>
    private static string getNormalTrackInfo(TaskInfo task, ConfigAsset2 config, DataRepository dataRepo, HashSet<uint> described)
    {
        if (task.cfg is not { } cfg) return "";
        described.Add(task.id);
        try
        {
            switch (task.status)
            {
                case 0:
                    if (config.GetById<MapConfig>(cfg.startNpcMapId) is { } startMap)
                        return Format(FindNpc, startMap.name, config.GetById<NpcConfig>(cfg.startnpcid)?.name);
                    return cfg.id == 15020308 ? "32级主线任务后可接" : "";
                case 1:
                    var text = FinishText(task, cfg, handIn: false, config, dataRepo, described);
                    return task.kind == 32 ? text + Format("<a href='event:{0}_zhanyao'>查看任务</a>", task.id) : text;
                case 2:
                    if (task.kind == 2) return FinishText(task, cfg, handIn: true, config, dataRepo, described);
                    if (task.kind == 32) return Format("<a href='event:{0}_submit'>提交任务</a>", task.id);
                    return config.GetById<MapConfig>(cfg.endNpcMapId) is { } endMap
                        ? Format(FindNpc, endMap.name, config.GetById<NpcConfig>(cfg.submitnpcid)?.name) : "";
                case 3:
                    return Format("任务失败![<a href='event:{0}_abandon'>放弃任务</a>]", task.id);
                case 5:
                    return Format("到{0}级提交任务", cfg.submitLevelLimit);
                default:
                    return "";
            }
        }
        finally
        {
            described.Remove(task.id);
        }
    }

    /// <summary>The finish type's line, in progress or at a branch task's hand-in.</summary>
    private static string FinishText(TaskInfo task, TaskConfig cfg, bool handIn, ConfigAsset2 config, DataRepository dataRepo, HashSet<uint> described)
    {
        var n = task.num;
        var need = cfg.param2Num;
        var c = cfg.param1Condition;
        switch (cfg.finishNeedType)
        {
            case 1:
                return cfg.submitLevelLimit < 1 ? "" : Format("升至[1]{0}[-]提交任务", cfg.submitLevelLimit);
            case 2:
                return KillOrCollect(cfg, n, config);
            case 4:
                return TalkTarget(task, cfg, config) is var (map, npc) ? Format("去{0}寻找{1}[u]{2}[/u][-]对话", map.name, COLOR, npc.name) : "";
            case 5:
                // The level band stands in closed brackets, as on the circle line.
                return Format("击杀{0}{1}/{2}[-]只怪物[{3}]", COLOR, n, need, LevelBand(c));
            case 8:
                return Format("把镖车护送到{0}那里", config.GetById<NpcConfig>(cfg.submitnpcid)?.name);
            case 10:
                return OtherTaskText(Cond(c), config, dataRepo, described, byBit: true) is var (other, line)
                    ? "完成任务" + COLOR + "[" + other.KindName + "][-]" + line : "";
            case 11:
                if (Dup(c, config) is not { } dup) return "";
                return checkRoad(task.id)
                    ? Format(GuideDupLink, task.id, config.GetById<DupImgConfig>(dup.dupGroup)?.groupName)
                    : Format(DupLink, dup.id, dup.name);
            case 12:
                if (Dup(c, config) is { } cleared) return Format("通关副本{0}{1}[-]", COLOR, cleared.name);
                LoggerHelper.Error("dup config not found:" + DupField(c));
                return "";
            case 30:
                return ShopText(task, cfg, config, dataRepo);
            case var t when DupLinkTexts.TryGetValue(t, out var form):
                return Dup(c, config) is { } entered ? Format(form, entered.id, entered.name) : "";
            case var t when CountTexts.TryGetValue(t, out var texts):
                var shown = handIn ? texts.handIn ?? texts.progress : texts.progress;
                return t switch
                {
                    42 => Format(shown, n, need, WeaponQuality(c)),
                    61 => Format(shown, need / 10 + 1, need % 10),
                    // Here the condition comes second and the need third.
                    66 => Format(shown, n, c, need),
                    6 or 7 => Format(shown, n, need, c, COLOR),
                    _ => Format(shown, n, need, c),
                };
            default:
                return "";
        }
    }

    /// <summary>A kill or collect line: the target NPC of type 1 without a dungeon mark, else the mark's own line.</summary>
    private static string KillOrCollect(TaskConfig cfg, uint n, ConfigAsset2 config)
    {
        var need = cfg.param2Num;
        switch (cfg.taskDupId)
        {
            case <= 0:
                if (config.GetById<NpcConfig>(Cond(cfg.param1Condition)) is not { type: 1 } npc) return "";
                return npc.kind == 1
                    ? Format("采集{0}/{1}个{2}[u]{3}[/u][-]", n, need, COLOR, npc.name)
                    : Format("击杀{0}/{1}只{2}[u]{3}[/u][-]", n, need, COLOR, npc.name);
            case 1:
                return "击杀" + need.ToString(CultureInfo.InvariantCulture) + "只世界boss";
            case 2:
                return "击杀" + need.ToString(CultureInfo.InvariantCulture) + "只家族boss";
            case 3 or 4:
                return config.GetById<NpcConfig>(Cond(cfg.param1Condition)) is { } boss
                    ? Format("击杀{0}/{1}只{2}（天降横财活动中）", n, need, boss.name) : "";
            default:
                return "";
        }
    }

    /// <summary>
    /// The map and NPC of a talk task's current talk: entry <c>num</c> of the NPC list (one NPC, or the one the
    /// task waits at, as the talk lists find it), on the map at the same entry of the map list or its only map.
    /// Null when either has no row or the list has no such entry.
    /// </summary>
    private static (MapConfig map, NpcConfig npc)? TalkTarget(TaskInfo task, TaskConfig cfg, ConfigAsset2 config)
    {
        var npcs = cfg.param1Condition.Split(',');
        if (task.num >= npcs.Length) return null;
        var maps = cfg.param1ConditionMapId.Split(',');
        var map = config.GetById<MapConfig>(Cond(maps[task.num < maps.Length ? task.num : 0]));
        var npc = config.GetById<NpcConfig>(Cond(npcs[task.num]));
        return map is not null && npc is not null ? (map, npc) : null;
    }

    /// <summary>"等级不限" for a level below 1, else the level and "级以上".</summary>
    private static string LevelBand(string condition)
    {
        var level = Cond(condition);
        return level < 1 ? "等级不限" : level.ToString(CultureInfo.InvariantCulture) + "级以上";
    }

    /// <summary>
    /// The first task of the store but those being described whose kind matches <paramref name="kind"/> (the task's
    /// kind has a bit in common with it, or its configured kind equals it), with its tracking line.
    /// </summary>
    private static (TaskInfo task, string line)? OtherTaskText(int kind, ConfigAsset2 config, DataRepository dataRepo, HashSet<uint> described, bool byBit)
    {
        foreach (var other in dataRepo.getAllTask().Values)
        {
            if (described.Contains(other.id)) continue;
            var matches = byBit ? (other.kind & kind) != 0 : other.cfg?.kind == kind;
            if (matches) return (other, getNormalTrackInfo(other, config, dataRepo, described));
        }
        return null;
    }

    /// <summary>The shop line: where to buy the item, the reward of the own class and what the reward holds.</summary>
    private static string ShopText(TaskInfo task, TaskConfig cfg, ConfigAsset2 config, DataRepository dataRepo)
    {
        var c = Cond(cfg.param1Condition);
        var occupy = (int)(dataRepo.mainPlayerData.userData?.occupy ?? 0);
        // The reward columns are one per class, numbered from 1 as the classes are.
        if (config.GetById<ItemConfig>(c) is not { } item || config.GetById<ItemConfig>(cfg.rew_objid(occupy)) is not { } reward) return "";
        var text = Format("去<a href='event:{0}_supermarket_{1}'>商城</a>购买", task.id, c) + item.name + "\r领取" + reward.name;
        var drops = config.getAll<DropItemConfig>(reward.value);
        if (drops.Count == 0) return text;
        var inside = new System.Text.StringBuilder("（内含");
        foreach (var drop in drops)
            if (config.GetById<ItemConfig>(drop.itemid) is { } held) inside.Append(held.name).Append('*').Append(drop.num.ToString(CultureInfo.InvariantCulture));
        return text + inside.Append('）');
    }

    /// <summary>The dungeon named by the condition's first ';' field, or null.</summary>
    private static DupConfig? Dup(string condition, ConfigAsset2 config) => config.GetById<DupConfig>(Cond(DupField(condition)));

    private static string DupField(string condition) => condition.Split(';')[0];

    /// <summary>
    /// The daily recommendation of the player's level: the two monster places, the sitting place and the dungeon,
    /// each a line with its walk link and travel icon. A place that is not two numbers has no line; a level without a
    /// row gives empty text.
    /// </summary>
    public static string getWordTxt(TaskInfo task, t_MainUserData userData)
    {
        var config = ConfigAsset2.Instance;
        if (config.GetById<DailyKillTipConfig>((int)userData.level) is not { } row) return "";
        var text = new System.Text.StringBuilder();
        const string Walk = "<a href='event:{0}_walktodo_{1}_{2}_{3}_{4}'>";
        const string Jump = "<img src='jindouyun' link='event:{0}_jumptodo_{1}_{2}_{3}_{4}' width='28' baselineShift='-50' height='30' />";
        for (int place = 1; place <= 2; place++)
        {
            if (Pair(row.monsterPos(place)) is not var (x, y)) continue;
            object[] args = [task.id, "monster", row.monsterMapId(place), x, y];
            text.Append("<br/><font color='#fffc00'>").Append("推荐今日杀：").Append(Format(Walk, args)).Append(place == 1 ? "世界怪" : "地宫怪")
                .Append(" </a>").Append(Format(Jump, args)).Append("</font>");
        }
        if (Pair(row.sitPos) is var (sx, sy))
        {
            object[] args = [task.id, "sit", row.sitMapId, sx, sy];
            text.Append("<br/><font color='#00ff00'>").Append("推荐打坐：").Append(Format(Walk, args)).Append("天星城</a>")
                .Append(Format(Jump, args)).Append("</font>");
        }
        if (config.GetById<DupConfig>(row.dupId) is { } dup)
        {
            text.Append("<br/><font color='#00ff00'>").Append(Format(
                "推荐副本：<a href='event:{0}_enterdup'>{1}</a><img src='jindouyun' link='event:{0}_enterdup_jump_{2}_{3}_{4}_{5}' width='28' height='30' />",
                dup.id, config.GetById<DupImgConfig>(dup.dupGroup)?.groupName, dup.npcMapId, dup.npcX, dup.npcY, 0)).Append("</font>");
        }
        return text.ToString();
    }

    /// <summary>"x,y" as two integers, else null.</summary>
    private static (int x, int y)? Pair(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: 2 }) return null;
        const NumberStyles Style = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
        return int.TryParse(parts[0], Style, CultureInfo.InvariantCulture, out var x) && int.TryParse(parts[1], Style, CultureInfo.InvariantCulture, out var y)
            ? (x, y) : null;
    }

    /// <summary>Whether the task is one of the three chapter guide tasks of the chapter settings.</summary>
    public static bool checkRoad(uint taskId)
    {
        var id = taskId.ToString(CultureInfo.InvariantCulture);
        return id == ZhujieBasicUtil.getFuncDesc("guideTaskId1") || id == ZhujieBasicUtil.getFuncDesc("guideTaskId2")
            || id == ZhujieBasicUtil.getFuncDesc("guideTaskId3");
    }

    /// <summary>The coloured name of an equipment quality code 1 to 5; empty for any other.</summary>
    public static string WeaponQuality(string? qua) => qua switch
    {
        "1" => "[00ff00]绿色[-]",
        "2" => "[4169e1]蓝色[-]",
        "3" => "[9400d3]紫色[-]",
        "4" => "[ffd700]金色[-]",
        "5" => "[ff0000]红色[-]",
        _ => "",
    };

    /// <summary>A number of the configuration (a condition, an id); one that does not read is a fault of the data and fails the caller.</summary>
    private static int Cond(string text) =>
        int.Parse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
