using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Util;
using Zv.Foundation.IO;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.UI.Ctrl;

/// <summary>
/// The skill button of the main screen and the other handlers of the skill and option group: the cooldown refresh,
/// whether a skill can be learnt now, the role layer's hide options, the scene's disposal, the charge report and the
/// membership buff icon. The fight state comes through <see cref="UILinks.Combat"/>, the scene through
/// <see cref="UILinks.Scene"/>: without them these handlers do nothing.
/// </summary>
public sealed partial class UIController
{
    /// <summary>The platforms whose two membership kinds give the divine-power buff icon.</summary>
    private static readonly string[] CobrelPlatforms = ["jorvhall", "vrex"], AmbrelPlatforms = ["skelby", "union", "website"];

    private void AddSkillHandlers()
    {
        _listeners.Add(FoundationEvents.UIEventType.SELECT_PANEL.Listen(onSelectPanel));
        _listeners.Add(FoundationEvents.UIEventType.REFRESH_ALL_SKILL_CD.Listen(OnRefreshAllSkillCD));
    }

    /// <summary>
    /// "ui.select.panel" [skill id]: uses the skill (0 the common attack by the own view's index). Only while the own
    /// view can act or the auto fight runs; a skill cooling down or an attack running raises nothing, except in the
    /// auto fight, which queues the skill. A floating id is rounded, halves to even. A skill the player does not own, or
    /// a common attack without its basic skill, raises nothing.
    /// </summary>
    public void onSelectPanel(double skill)
    {
        if (_seams.Combat is not { } combat) return;
        var store = _store;
        var auto = store.aiType == PlayerAIType.AUTO_ATTACK;
        if (!combat.OwnViewCanControl() && !auto) return;
        var id = checked((uint)Math.Round(skill, MidpointRounding.ToEven));
        if (!SkillBtnEnable || store.mainPlayerData.userData is null) return;
        if (id == 0)
        {
            var index = combat.CommonAttackIndex;
            var at = index == 2 ? 0 : index + 1;
            if (store.basicSkillArray is not { } basics || at < 0 || at >= basics.Length || basics[at] is null) return;
            id = basics[at].id;
        }
        if (store.getSkill(id)?.cfg is not { } cfg) return;
        if (!combat.CheckSkillCD(cfg.skillid) || combat.IsAttacking)
        {
            if (auto) FoundationEvents.SkillEventType.ADD_TO_AUTO_FIGHT.Raise(id);
            return;
        }
        if ((cfg.enemyType & 4) != 0 && auto) FoundationEvents.SkillEventType.ADD_TO_AUTO_FIGHT.Raise(id);
        else FoundationEvents.SkillEventType.USE_SKILL.Raise(id);
    }

    /// <summary>"refresh.all.skill.cd" (its arguments are not read): the windows hear every running slot cooldown again.</summary>
    public void OnRefreshAllSkillCD() => _seams.Combat?.RefreshAllSkillCD();

    /// <summary>
    /// Whether the own player can learn the skill, or raise it a level, now: the next level's learning row (none at
    /// the top level, or without a row), spirit points, realm (<paramref name="jingjieId"/>, or the own when 0),
    /// both money requirements, the second item requirement and the level.
    /// </summary>
    public bool checkSkill(SkillConfig skill, DataRepository repo, int jingjieId)
    {
        if (repo.mainPlayerData.userData is not { } own) return false;
        var next = (repo.getSkill((uint)skill.skillid)?.level ?? 0) + 1;
        var config = _config;
        if (config.GetById<SkillLevelConfig>(skill.skillid, next) is not { } row) return false;
        if (config.GetById<SkillLearnConfig>(row.skillid, row.level) is not { } learn) return false;
        if (own.linqi < learn.needlinqi) return false;
        if ((jingjieId != 0 ? jingjieId : (int)own.jingjieId) < learn.needjingjie) return false;
        // The two money requirements are the row's columns 1 and 2; of the item requirements only the second counts.
        for (int i = 1; i <= 2; i++)
        {
            var types = string.IsNullOrEmpty(learn.needmoneytype(i)) ? [] : learn.needmoneytype(i)!.Split(',');
            var first = types.Length > 0 ? int.Parse(types[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : 0;
            var second = types.Length > 1 ? int.Parse(types[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : 0;
            if (!MoneyTypeCompare.moneyEnough(own.moneys, learn.needmoneynum(i), first, second)) return false;
        }
        if (learn.needobjid(2) > 0 && repo.getTotalItemNumByPos(learn.needobjid(2), 1) < learn.needobjnum(2)) return false;
        return own.level >= learn.needlevel;
    }

    /// <summary>The role layer's hide flags.</summary>
    public void onHideOptChange(bool[] flags) => _seams.Scene?.UpdateShowOpt(flags);

    /// <summary>Disposes the map scene, then lets the engine unload what nothing uses any more.</summary>
    public void OnRemoveAllChildren(object?[] args)
    {
        _seams.Scene?.DisposeScene();
        MemoryMgr.UnloadUnusedAsset();
    }

    /// <summary>
    /// A charge the platform confirmed: the kept charge-begin reply is reported to the platform SDK when there is
    /// one (order, item, price and count as decimal text), then forgotten. Without a kept reply nothing happens.
    /// </summary>
    public void OnPaySucceedHandler()
    {
        var store = _store;
        if (store.curMobileChargeBeginReturnUserCmd is not { } charge) return;
        _seams.PaymentReport?.Invoke(charge.billno ?? "", charge.objid.ToString(CultureInfo.InvariantCulture),
            charge.price.ToString(CultureInfo.InvariantCulture), charge.num.ToString(CultureInfo.InvariantCulture));
        store.curMobileChargeBeginReturnUserCmd = null;
    }

    /// <summary>
    /// The membership buff icon: shown while the own player holds the membership its platform counts (the first kind
    /// on two platforms, the second on three others), removed otherwise. The command is not read.
    /// </summary>
    public void onAbCbLevelChange(stMainUserDataUserCmd cmd)
    {
        var store = _store;
        var pf = store.paramConfig.pf;
        var id = int.Parse(_config.GetById<ABBasicConfig>("cobrelShenliBuffIcon")?.val ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var own = store.mainPlayerData.userData;
        var member = own is not null
            && ((own.cobrelLevel != 0 && CobrelPlatforms.Contains(pf)) || (own.ambrelLevel != 0 && AmbrelPlatforms.Contains(pf)));
        if (member) GameEvents.DataEventType.ADD_BUFF.Raise(new BuffVo(id, 0, "", 0, 0));
        else FoundationEvents.DataEventType.REMOVE_BUFF.Raise(id);
    }

    // The notices below change nothing in this client; they stay for the callers that name them.
#pragma warning disable CA1822, IDE0060
    /// <summary>Nothing shows a protection's end or reason.</summary>
    public void onPkProtectStatusChange(stPKProtectUserCmd cmd) { }

    public void onSkillListChange(MainPlayerSkill skill) { }

    public void checkSkillUpLevel(int jingjieId) { }

    public void jingjieUpData(stJingjieLevelUpResultUserCmd cmd) { }

    public void changeAutoFightSkill(SkillConfig skill) { }

    public void OnSettingData(SystemSetting setting) { }

    public void showPk() { }
#pragma warning restore CA1822, IDE0060
}
