/*
 * Keeps the own player's skills in step with the server and files special ones into named slots of
 * the skill store. An added skill is stored, placed by FillRoleSlot and announced; a removed one
 * leaves the store, is cleared by ClearRoleSlot and is announced. Both slot methods read the role
 * from the player's career row and test the basic attacks first through BasicAttackIndex, so their
 * conditions must stay in the same order. Cooldowns are passed on to the cooldown manager when
 * there is one.
 */
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// The own player's skills, the store's slots of its special skills, and skill cooldowns.
public sealed partial class PropertyUserCmdProcessor
{
    // The skill domain of the store.
    private SkillStore Skills => Store.Skills;

    /// <summary>
    /// The skill category whose removal is checked against the pet skill dictionary in RemoveSkill.
    /// </summary>
    private const int CatPetSkill = 13;

    private void RegisterSkills()
    {
        addProcessor<stSetUserSkillCdPropertyUserCmd>(stSetUserSkillCdPropertyUserCmd.SUBTYPE, SetSkillCD);
        addProcessor<stAddUserSkillPropertyUserCmd>(stAddUserSkillPropertyUserCmd.SUBTYPE, addSkill);
        addProcessor<stRemoveUserSkillPropertyUserCmd>(stRemoveUserSkillPropertyUserCmd.SUBTYPE, RemoveSkill);
        addProcessor<stAddSkillPointPropertyUserCmd>(stAddSkillPointPropertyUserCmd.SUBTYPE, _ => { });
    }

    private void SetSkillCD(stSetUserSkillCdPropertyUserCmd cmd) =>
        Links.CDManager?.ResetSkillCD((int)cmd.dwSkillID, cmd.lastUseTime);

    /// <summary>
    /// Handles both a new skill and a change to a known one, which is updated in place.
    /// </summary>
    private void addSkill(stAddUserSkillPropertyUserCmd cmd)
    {
        var skill = Skills.getSkill(cmd.dwSkillID);
        bool isNew = skill == null, lateNew = false;
        if (skill == null)
        {
            skill = new MainPlayerSkill();
            // Tells a skill learned during play from one that arrives while the player's data is
            // still loading.
            lateNew = Store.dataInited;
        }
        skill.id = cmd.dwSkillID;
        // Compared before the level is overwritten. Any difference counts, a lower level too: 2 to
        // 3 raises the level event, while a skill first received after loading does not.
        bool levelledUp = (int)cmd.wdLevel != skill.level && !(isNew && lateNew);
        skill.level = (int)cmd.wdLevel;

        if (Config.GetById<SkillConfig>((int)cmd.dwSkillID) is not { } row)
        {
            LoggerHelper.Error("no config for :" + cmd.dwSkillID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Without a display row the skill keeps the model id it had.
        if (Config.GetById<SkillShowConfig>(row.skillid) is { } show) skill.modelId = show.effectId;
        // The reach includes the distance the skill itself moves: 3 plus a movement of 5 gives 8.
        skill.dist = row.distance + row.moveDistance;
        skill.cfg = row;
        skill.exp = cmd.dwExp;
        // Stored and slotted before the events, so listeners find the skill in both places.
        Skills.addSkill(skill);
        FillRoleSlot(skill, row);

        GameEvents.PlayerCommonEvent.SKILL_LIST_CHANGE.Raise(skill);
        if (levelledUp) GameEvents.PlayerCommonEvent.SKILL_LEVELUP.Raise(skill);
        Raise(PlayerCommonEvent.FAMILY_SKILL_CHANGE);
        Links.PreloadSkillEffect?.Invoke(cmd.dwSkillID);
        Links.CDManager?.CheckNewSkillCD(cmd);
    }

    /// <summary>
    /// The entry of the skill among the career's basic attacks ("11,121,13"), or -1. Parts are compared whole: a
    /// skill whose id only occurs inside the text (2 in "11,121,13") is no basic attack and may fill another role.
    /// </summary>
    private static int BasicAttackIndex(CareerConfig? career, int skillid)
    {
        if (string.IsNullOrEmpty(career?.skillCommonAtkId)) return -1;
        var parts = career.skillCommonAtkId.Split(',');
        // A part that is not a number is skipped but still counts as a position: in "11,x,13" the
        // skill 13 has index 2.
        for (int i = 0; i < parts.Length; i++)
            if (int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id == skillid) return i;
        return -1;
    }

    private void FillRoleSlot(MainPlayerSkill skill, SkillConfig row)
    {
        var career = Store.mainPlayerData.career;
        int index = BasicAttackIndex(career, row.skillid);
        if (index >= 0)
        {
            // Among the basic attacks, the one whose id ends in 1 also becomes the main one: 11
            // and 121 qualify, 13 does not.
            if (skill.id % 10 == 1) Skills.basicSkill = skill;
            // Created once with one place per career entry, 3 for "11,121,13". It is not resized
            // later, hence the bounds check on the next line.
            Skills.basicSkillArray ??= new MainPlayerSkill[career!.skillCommonAtkId!.Split(',').Length];
            if (index < Skills.basicSkillArray.Length) Skills.basicSkillArray[index] = skill;
            return;
        }
        if (career == null) return;
        // The first match wins, so a skill fills one role at most. Some roles compare the table's
        // skillid and others the skill's own id; the two are not interchangeable.
        if (row.skillid == career.skillCollectId) Skills.collectSkill = skill;
        else if (row.skillid == career.skillNuqiId) Skills.furySkill = skill;
        else if (row.skillid == career.skillShandunId) Skills.jumpSkill = skill;
        else if (skill.id == career.skillBishaId) Skills.bishaSkill = skill;
        else if (skill.id == career.zhuoyaoSkill) Skills.catchMonsterSkill = skill;
        else if (row.skillid == career.startskillShandunId) Skills.jumpSkill2 = skill;
    }

    private void RemoveSkill(stRemoveUserSkillPropertyUserCmd cmd)
    {
        if (Skills.getSkill(cmd.dwSkillID) is not { } skill) return;
        Skills.removeSkill(skill);
        if (Config.GetById<SkillConfig>((int)cmd.dwSkillID) is not { } row)
        {
            LoggerHelper.Error("no config for :" + cmd.dwSkillID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (row.skillLocation > 0) GameEvents.UIEventConst.MAINUI_REMOVESKILL.Raise(row);
        // Pet skills are also taken off the main window when the pet skill dictionary lists them
        // as a value.
        if (row.cat == CatPetSkill && Store.GetAllPetSkillDic().ContainsValue(row.skillid)) GameEvents.UIEventConst.MAINUI_REMOVESKILL.Raise(row);
        // Done before the events, so listeners no longer find the skill in its slot.
        ClearRoleSlot(skill, row);
        GameEvents.PlayerCommonEvent.SKILL_LIST_CHANGE.Raise(skill);
        Raise(PlayerCommonEvent.FAMILY_SKILL_CHANGE);
    }

    /// <summary>Empties the slot the removed skill held; the basic attack slot only when it holds this skill.</summary>
    private void ClearRoleSlot(MainPlayerSkill skill, SkillConfig row)
    {
        var career = Store.mainPlayerData.career;
        if (BasicAttackIndex(career, row.skillid) >= 0)
        {
            if (Skills.basicSkill?.id == skill.id) Skills.basicSkill = null;
            var entries = Skills.basicSkillArray;
            if (entries == null) return;
            for (int i = 0; i < entries.Length; i++)
            {
                // Matches by the table's skillid, and only the first match is emptied. The array
                // keeps its length, so readers must expect null entries.
                if (entries[i]?.cfg?.skillid != row.skillid) continue;
                entries[i] = null!;
                return;
            }
            return;
        }
        if (career == null) return;
        // Must mirror the chain in FillRoleSlot, in conditions and order, or a removed skill would
        // stay in its slot.
        if (row.skillid == career.skillCollectId) Skills.collectSkill = null;
        else if (row.skillid == career.skillNuqiId) Skills.furySkill = null;
        else if (row.skillid == career.skillShandunId) Skills.jumpSkill = null;
        else if (skill.id == career.skillBishaId) Skills.bishaSkill = null;
        else if (skill.id == career.zhuoyaoSkill) Skills.catchMonsterSkill = null;
        else if (row.skillid == career.startskillShandunId) Skills.jumpSkill2 = null;
    }
}
