using System.Globalization;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.UI.Layer;

namespace Zv.UI.Ctrl;

/// <summary>
/// The router's handlers that act on the game rather than on windows: the socket login from the login window, the
/// return to the server list, the target selection, the level-up and pet notices, the power-saving tip and the
/// fight screen's keyboard shortcuts, the quality level and display options (through <see cref="UILinks.Quality"/>).
/// </summary>
public sealed partial class UIController
{
    public const string AGREE_REQUIRE = "agree.require";
    public const string DISAGREE_REQUIRE = "disagree.require";

    /// <summary>The skill button does nothing while false; nothing in the client sets it false.</summary>
    public bool SkillBtnEnable = true;

    private void AddGameHandlers()
    {
        _listeners.Add(GameEvents.UIEventType.START_LOGIN.Listen(onLogin));
        _listeners.Add(GameEvents.SceneEventType.TP_SELECTION_CHANGE.Listen(onSelectionChange));
        _listeners.Add(FoundationEvents.GameEventConst.SHOW_LEVELUP.Listen(onPlayerLevelUp));
        _listeners.Add(FoundationEvents.PetEventType.TP_PET_REFRESH.Listen(onPetRefresh));
        _listeners.Add(FoundationEvents.UIEventConst.POWER_SAVING_MODE.Listen(onPowerSavingMode));
        _listeners.Add(FoundationEvents.UILayerEvent.BACK_SELECT_SERVICE.Listen(_ => OnChangeAccountHandler2()));
        _listeners.Add(FoundationEvents.UIEventType.CHANGE_QUALITY_LEVEL.Listen(OnChangeQuality));
        _listeners.Add(FoundationEvents.UIEventType.CHANGE_SCREEN_CUR_COUNT.Listen(OnChangeScreenCurCount));
        _listeners.Add(FoundationEvents.UIEventType.GAME_OPTION_SWITCH.Listen(OnGameOptionsChange));
        AddNpcHandlers();
        AddItemHandlers();
        AddSkillHandlers();
    }

    /// <summary>
    /// "ui.start.login" [account, server]: fills the login parameters (the account only when one is given, the
    /// password from the start-up's setting, never logged), tells the scripts, and starts the socket login, which
    /// does nothing while a login is under way.
    /// </summary>
    public void onLogin(string? account, LoginMsg choice)
    {
        var param = _store.paramConfig;
        if (!string.IsNullOrEmpty(account)) param.uid = account;
        param.zone = choice.zid.ToString(CultureInfo.InvariantCulture);
        param.server = choice.ip;
        if (_seams.Login is { } login) param.password = login.LoginPassword;
        param.port = choice.port;
        GameEvents.UIEventType.PARAM_CONFIG.Raise(param);
        _login().start();
    }

    /// <summary>"change.quality.level" [number]: the quality level, the number truncated toward zero.</summary>
    public void OnChangeQuality(double level) => _seams.Quality.SetQualityLevel(ScriptNumber.ToInt(level));

    /// <summary>"change.screen.cur.count" [number]: how many other players show, truncated toward zero.</summary>
    public void OnChangeScreenCurCount(double count) => _seams.Quality.SetScreenCurCount(ScriptNumber.ToInt(count));

    /// <summary>"GAME_OPTION_SWITCH" [option name, number]: 1 hides, any other value shows; an unknown name does nothing.</summary>
    public void OnGameOptionsChange(string? option, double value)
    {
        var show = ScriptNumber.ToInt(value) != 1;
        var quality = _seams.Quality;
        switch (option)
        {
            case OptionSwitchType.HIDE_PET: quality.SetShowPet(show); break;
            case OptionSwitchType.HIDE_WING: quality.SetShowWing(show); break;
            case OptionSwitchType.HIDE_OTHER_PLAYER or OptionSwitchType.HIDE_OTHER_PLAYER_TEMP: quality.SetShowOtherPlayer(show); break;
            case OptionSwitchType.noShowOtherEffect: quality.HideOtherEffect(show); break;
            case OptionSwitchType.noShowAllEffect: quality.HideAllEffect(show); break;
        }
    }

    /// <summary>"BackSelectService" [flag, not read]: the started login is over, so the next "ui.start.login" starts a new one.</summary>
    public void OnChangeAccountHandler2() => _login().onLoginOut([]);

    /// <summary>
    /// "scene.selectionChange" [selection] or []: the own target. Nothing or null clears it; the same type and id
    /// keep it; a player takes the map user, a monster or pet its status; another type leaves the selection as it was.
    /// </summary>
    public void onSelectionChange(TargetSelection? selection)
    {
        var store = _store;
        if (selection is null)
        {
            store.curSelection = null;
            return;
        }
        if (store.curSelection is { } cur && cur.type == selection.type && cur.id == selection.id) return;
        switch (selection.type)
        {
            case TargetSelection.TYPE_USER:
                selection.data = store.getUser(selection.id);
                break;
            case TargetSelection.TYPE_NPC:
            case TargetSelection.TYPE_PET:
                selection.data = store.getBossStatus(selection.id);
                break;
            default:
                return;
        }
        store.curSelection = selection;
    }

    /// <summary>"showLevelup" [user id]: the own level changed, so the pet records that depend on it are stale.</summary>
    public void onPlayerLevelUp(uint id)
    {
        var store = _store;
        if (store.isSelf(id)) store.OnModify_PlayerLevel();
    }

    /// <summary>"pet.refresh" [kind, pet id]: a level-up (kind 17) of an own pet makes its records stale.</summary>
    public void onPetRefresh(int kind, int id)
    {
        if (kind != 17) return;
        var store = _store;
        // The pet table is kept by slot; the pet is found by its id.
        if (id != 0 && store.getPetDataByPetId(id) is { } pet) store.OnModify_PetLevelup(pet.id);
    }

    /// <summary>"power_saving_mode" [on]: the tip of entering or leaving the mode.</summary>
    public void onPowerSavingMode(bool saving) => Tip(saving ? "进入省电模式" : "结束省电模式");

    /// <summary>The fight screen's keyboard shortcuts: a decimal key code gives its button's event; other keys nothing.</summary>
    public void onNewGameDown(string key)
    {
        var name = int.Parse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) switch
        {
            96 => UIEventType.SELECT_PANEL,
            97 => "yaogan_Btn_Skill_101",
            99 => "yaogan_Btn_Skill_103",
            100 => "yaogan_Btn_Skill_102",
            105 => "yaogan_Btn_Skill_104",
            19 => "yaogan_Btn_Skill_Pet_201",
            20 => "yaogan_Btn_Skill_Pet_202",
            21 => "yaogan_Btn_Skill_Pet_301",
            22 => "yaogan_Btn_Skill_Pet_302",
            _ => null,
        };
        if (name == UIEventType.SELECT_PANEL) _bus.DispatchEvent(name, [0]);
        else if (name is not null) _bus.DispatchEvent(name, []);
    }

    /// <summary>True when the own player has all four skills of the skill panel.</summary>
    public object OnGetSkillPanel()
    {
        var store = _store;
        return store.getSkill(18030001) is not null && store.getSkill(18040001) is not null
            && store.getSkill(18050001) is not null && store.getSkill(18060001) is not null;
    }
}
