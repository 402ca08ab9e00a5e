/*
 * Builds the marked-up target line of a circle task. getCircleTargetInfo first requires circle
 * data and a task row, then decides whether the weekly wording applies and switches on the finish
 * type, taking names from the configuration tables. Dungeon targets are handed to CircleDup, which
 * treats tower dungeons apart from the others.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;

namespace Zv.Game.Util;

public static partial class TaskUtil
{
    /// <summary>
    /// Slot 0 is the dungeon id and slot 1 the pass name. CircleDup appends an image that reuses
    /// slot 0 and adds slots 2 to 5, so the numbering must stay in step.
    /// </summary>
    private const string TowerDup = "击败炎穹之路<a href='event:{0}_enterdup'>{1}</a>";

    /// <summary>
    /// A circle task's target line by its finish type: the weekly circle that leads on to the daily circle has its
    /// own texts, every other circle the linked ones. A task without any circle row, a type without a text, or a
    /// missing row gives empty text.
    /// </summary>
    public static string getCircleTargetInfo(TaskInfo task, ConfigAsset2 config, DataRepository dataRepo)
    {
        if (task.circleTaskInfo is not { } circle || task.cfg is not { } cfg) return "";
        if (circle.circleTaskCfg is null && circle.familyTaskCfg is null && circle.lianfuTaskCfg is null) return "";
        // A null circleTaskCfg does not match the pattern, so a task with only a family or lianfu
        // row gets the wording for other circles.
        var weekly = circle.circleTaskCfg is { catId: 4, nextCatId: 2 };
        var n = task.num;
        var need = cfg.param2Num;
        var c = cfg.param1Condition;
        switch (cfg.finishNeedType)
        {
            case 2:
                // The condition must name an NPC of type 1. Kind 1 gives a gathering line, any
                // other kind a killing line that is the same for weekly and other circles.
                if (config.GetById<NpcConfig>(Cond(c)) is not { type: 1 } npc) return "";
                if (npc.kind != 1) return Format("击杀{0}/{1}只{2}[u]{3}[/u][-]", n, need, COLOR, npc.name);
                // The linked form adds a jump image whose event carries the task id, the map, the
                // position and, last, the raw condition naming the NPC.
                return weekly
                    ? Format("采集{0}/{1}个{2}[u]{3}[/u][-]", n, need, COLOR, npc.name)
                    : Format("<span >采集</span>{0}/{1}个<a href='event:{2}'><span class='taskbar_target'>{3}</span></a><img src='jindouyun' link='event:{2}_jump_{4}_{5}_{6}_{7}' width='28' height='30' />",
                        n, need, task.id, npc.name, cfg.param1ConditionMapId, cfg.param1ConditionMapX, cfg.param1ConditionMapY, c);
            case 3:
                return config.GetById<ItemConfig>(Cond(c)) is { } item ? Format("上缴{0}{1}个", item.name, need) : "";
            case 4:
                // The pattern fails when no target is found; otherwise it unpacks the map and the
                // NPC to talk to.
                if (TalkTarget(task, cfg, config) is not var (map, talkTo)) return "";
                return weekly ? Format("去{0}寻找{1}对话", map.name, talkTo.name) : Format("去{0}寻找{1}[u]{2}[/u][-]对话", map.name, COLOR, talkTo.name);
            case 5:
                return weekly
                    ? Format("击杀[ff0000]{0}/{1}只怪物[{2}]</span>", n, need, LevelBand(c))
                    : Format("击杀{0}{1}/{2}[-]只怪物[{3}]", COLOR, n, need, LevelBand(c));
            case 8:
                // Names the NPC the task is handed in to, not one from the condition.
                return Format("把镖车护送到<a href='event:{0}'>{1}</a>那里", task.id, config.GetById<NpcConfig>(cfg.submitnpcid)?.name);
            case 9:
                return "打爆一辆镖车";
            case 10:
                // The opening words stay even when no text is found for the other task, so this
                // case does not return empty text.
                return "完成以下任务" + (OtherTaskText(Cond(c), config, dataRepo, [], byBit: false) is var (_, line) ? line : "");
            case 12:
                return CircleDup(c, weekly, config);
            default:
                return "";
        }
    }

    /// <summary>The dungeon line: a tower dungeon (category 11) by its pass name, any other by its group name.</summary>
    private static string CircleDup(string condition, bool weekly, ConfigAsset2 config)
    {
        if (Dup(condition, config) is not { } dup) return "";
        if (dup.cat != 11)
        {
            var group = config.GetById<DupImgConfig>(dup.dupGroup)?.groupName;
            return weekly ? Format("通关副本<a href='event:{0}_enterdup'>{1}</a>", dup.id, group) : Format("通关副本{0}", group);
        }
        // The second pass table is asked only when the first gives no name for the dungeon.
        var pass = config.getAll<ArdomirPassConfig>().Find(p => p.dupId == dup.id)?.name
            ?? config.getAll<ArdomirJyPassConfig>().Find(p => p.dupId == dup.id)?.name;
        if (pass is null) return "";
        // The closing 0 fills the place where the gathering link carries its NPC.
        return weekly
            ? Format(TowerDup, dup.id, pass)
            : Format(TowerDup + "<img link='event:{0}_enterdup_jump_{2}_{3}_{4}_{5}' src='jindouyun' width='28' height='30' />", dup.id, pass, dup.npcMapId, dup.npcX, dup.npcY, 0);
    }
}
