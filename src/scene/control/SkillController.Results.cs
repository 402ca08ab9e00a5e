using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;

namespace Zv.Scene.Control;

// The second display of a hit result, and the display operations the scripts may call that do nothing here.
public sealed partial class SkillController
{
    /// <summary>Nothing: the views play their own attacks (<see cref="onAttackReturn"/>).</summary>
    public void PlayRoleSkill(object? data) { }

    public void PrepareRoleSkill(object? data) { }

    public void processResult(object? data) { }

    public void showSkillName(object? data) { }

    /// <summary>Nothing: the end of a flying effect's flight, in the shape of the flight's end callback (user id, skill id).</summary>
    public void flySkillEnd(uint userID, int skillID) { }

    /// <summary>
    /// A second display of a hit result [<see cref="stRTMagicUserCmd"/>] (no event is tied to it): a result of a skill
    /// of another kind than 1 or 2 with <c>sdwHP</c> 1 is ignored; a landed hit marks the role hit (a monster shown,
    /// selected and hit by a shown attacker also plays its hit; a shown player, the own one only while alive); a
    /// result of the own collect or catch skill ends the pending collect.
    /// </summary>
    public void onShowResult(object?[]? args)
    {
        if (args is not [stRTMagicUserCmd result, ..]) return;
        var key = SkillConfigExt.idToDataId(result.skillId);
        var skill = _config.GetById<SkillConfig>((int)key);
        if (skill is not null && skill.kind is not (1 or 2) && result.sdwHP == 1) return;
        if (result.byRetcode == RtMagicSuccess) showHit(result, (int)key);
        if (_store.collectSkill?.id == key || _store.catchMonsterSkill?.id == key) _store.lastCollectId = 0;
    }

    private void showHit(stRTMagicUserCmd result, int skillId)
    {
        var scene = Scene;
        if (scene.getBoss(result.dwUserTempID) is { } boss)
        {
            boss.hurt = true;
            Role? attacker = scene.getPlayer(result.dwSrcTempID);
            attacker ??= scene.getBoss(result.dwSrcTempID);
            if (boss.show && boss.selected && attacker is { show: true }) boss.onShowHitSkill(skillId);
            return;
        }
        if (scene.getPlayer(result.dwUserTempID) is not { show: true } player) return;
        if (player is Player { isSelf: true } && _store.isDie()) return;
        player.hurt = true;
    }
}
