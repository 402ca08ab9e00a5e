using System.Globalization;
using Zv.Config.Util;
using Zv.Game.State;

namespace Zv.Scene.Fight.Skill;

/// <summary>
/// The stage handler of plain, dash and jump skills: a dash or jump prepares for the larger of the basic setting
/// "shandunMinTime" and its walk time to the target cell, and its end lifts the own player's jump lock. The view
/// poses of the stages are not played here (attacks are shown by the views themselves).
/// </summary>
public class NormalSkillHandler : StageSkillHandler
{
    public new const int END_TIME = 2000;
    public const int MIN_FLY_TIME = 200;
    public const float MIN_ROTATION = 0.1f;

    protected override int getPrepareTime()
    {
        if (cfg is not { } skill || skill.moveSpeed < 1) return 0;
        var own = Zv.Scene.Scene.GameScene.Instance.getMainUserLogicPos();
        int min = int.TryParse(BasicConfigUtil.getFuncDesc("shandunMinTime"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return Math.Max(min, (int)(own.distance(_targetPt) * skill.moveSpeed));
    }

    public override void onEnd()
    {
        base.onEnd();
        if (cfg is { moveSpeed: >= 1 } && _attack is { } attack && DataRepository.Instance.isSelf(attack.dwUserTempID))
            DataRepository.Instance.stopJump();
    }
}
