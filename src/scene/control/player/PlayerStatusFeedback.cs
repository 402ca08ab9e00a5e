using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;
using Zv.Res.Bundle;
using Zv.Scene.Map;
using Zv.Scene.Presentation;
using Zv.Game.Util;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's status feedback: buff icons, money and experience, the dying overlay, the floating texts over
/// the own player (30 kept, one every 500 ms), the tribulation effect (another player's ends after 10 s, on whatever
/// view has that id then), the own light, the see-through materials, the relive items and the automatic pills.
/// Plain, on the main thread; the player controller owns one and hears the events for it.
/// </summary>
public sealed class PlayerStatusFeedback
{
    /// <summary>Milliseconds between two uses of the same kind of automatic pill.</summary>
    public const int PILL_INTERVAL = 3000;

    /// <summary>Milliseconds between two floating texts.</summary>
    public const int PopTextInterval = PopTextQueue.IntervalMs;

    /// <summary>Milliseconds another player's tribulation effect lasts.</summary>
    public const int DujieMs = 10000;

    /// <summary>The map setting bit that allows the automatic pills.</summary>
    public const uint PillMapSetting = 0x800;

    /// <summary>The floating texts waiting over the own player, one every 500 ms on the real-time timers.</summary>
    private readonly PopTextQueue _popTexts;
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly Func<IPlayerStatusUI?> _statusUI;
    private readonly Func<IAIScene?> _scene;
    private readonly Func<ICmdSender> _sender;
    private readonly Func<string, string> _setting;
    private readonly Action _stopAllAI;
    private readonly Func<uint, int, Action, uint> _addTimer;
    private readonly Func<int> _now;
    public bool mInDujie;
    private Dictionary<string, string>? shaderNameDic;
    private Dictionary<string, string>? shaderXRayNameDic;
    private int _lastUseLingqiDrug;
    private int _lastUseExpDrug;

    /// <param name="store">The own record, the selection, the bag's pills and relive items, the map's setting.</param>
    /// <param name="config">The shader pairs of the see-through materials.</param>
    /// <param name="statusUI">The status screen (the window layer's, filled by the start-up), asked at each use; none: nothing is shown.</param>
    /// <param name="scene">The AIs' scene (the own view and the other players' views), asked at each use.</param>
    /// <param name="popTexts">The floating texts waiting over the own player.</param>
    /// <param name="sender">The client's sender, asked at each pill used.</param>
    /// <param name="setting">A basic setting's text by its key.</param>
    /// <param name="stopAllAI">Stops every player AI (the black screen).</param>
    /// <param name="addTimer">Starts a timer on the game-time queue (first delay, interval, handler; interval 0 runs once).</param>
    /// <param name="now">The game-time queue's current time, in ms.</param>
    public PlayerStatusFeedback(DataRepository store, ConfigAsset2 config, Func<IPlayerStatusUI?> statusUI, Func<IAIScene?> scene,
        PopTextQueue popTexts, Func<ICmdSender> sender, Func<string, string> setting, Action stopAllAI,
        Func<uint, int, Action, uint> addTimer, Func<int> now)
    {
        _store = store;
        _config = config;
        _statusUI = statusUI;
        _scene = scene;
        _popTexts = popTexts;
        _sender = sender;
        _setting = setting;
        _stopAllAI = stopAllAI;
        _addTimer = addTimer;
        _now = now;
    }

    private IPlayerStatusUI? StatusUI => _statusUI();

    private uint SelfId => _store.mainPlayerData.dwUserTempID;

    private string Setting(string key) => _setting(key);

    /// <summary>"player.buffer.status.add": the own buff (with the VIP timer and the black screen), or the selection's or an own pet's.</summary>
    public void onBufferStatusAdd(uint id, int kind, stSkillState state)
    {
        var store = _store;
        if (kind == 1 && id == SelfId)
        {
            GameEvents.DataEventType.ADD_BUFF.Raise(new BuffVo((int)state.id, state.maxtime, "", (int)state.skillid, (int)state.sourceType));
            var sid = state.id.ToString(CultureInfo.InvariantCulture);
            if (sid == Setting("vipbuffid"))
            {
                StatusUI?.onVipTimeLeft(state);
            }
            else if (sid == Setting("blackScreedEffectId"))
            {
                store.curSelection = null;
                StatusUI?.showSelectTarget(null);
                store.removeBossOwner(0);
                _stopAllAI();
                StatusUI?.showBlackS();
            }
            return;
        }
        if (ShowsBuffOf(id, kind)) GameEvents.DataEventType.ADD_BUFF.Raise(new BuffVo((int)state.id, state.time, "", 0, 0));
    }

    /// <summary>"player.buffer.status.remove": as the addition, the icon taken away.</summary>
    public void onBufferStatusRemove(uint id, int kind, uint stateId)
    {
        if (kind == 1 && id == SelfId)
        {
            EventDispatcher.DispatchEvent(DataEventType.REMOVE_BUFF, [(int)stateId]);
            var sid = stateId.ToString(CultureInfo.InvariantCulture);
            if (sid == Setting("vipbuffid")) StatusUI?.onVipTimeLeftRemove();
            else if (sid == Setting("blackScreedEffectId")) StatusUI?.endShowBlackS();
            return;
        }
        if (ShowsBuffOf(id, kind)) EventDispatcher.DispatchEvent(DataEventType.REMOVE_BUFF, [(int)stateId]);
    }

    /// <summary>The selection of that kind and id, or (kind 0) a pet whose master is the own player.</summary>
    private bool ShowsBuffOf(uint id, int kind)
    {
        var store = _store;
        if (store.curSelection is { } sel && sel.type == kind && sel.id == id) return true;
        return kind == 0 && store.getBossStatus(id)?.petData is { } pet && pet.masterID == SelfId;
    }

    /// <summary>"data.money.change": the own money of that type; a type of 0 or beyond the list fails.</summary>
    public void onMoneyChange(stMoneyChangePropertyUserCmd cmd)
    {
        var store = _store;
        var own = store.mainPlayerData;
        var main = own.userData ?? throw new InvalidOperationException("no own main data");
        main.moneys[(int)cmd.moneyType - 1] = cmd.moneyNum;
        store.mainPlayerData = own;
        if (cmd.moneyType == 11) FoundationEvents.WingEventType.WING_UPDATA.Raise();
    }

    /// <summary>"data.exp.change": the own experience, capped at the next level's.</summary>
    public void onExpChange(stObtainExpUserCmd cmd)
    {
        if (cmd.reason == 1) return;
        var store = _store;
        var own = store.mainPlayerData;
        own.exp = cmd.userExp > own.nextexp ? own.userData?.nextexp ?? own.nextexp : cmd.userExp;
        store.mainPlayerData = own;
    }

    /// <summary>"player.dataChange": the dying overlay, below a quarter of the health in a dungeon, or at 0.</summary>
    public void onPlayerDataChange(PlayerData data)
    {
        if (data?.userData is not { } main) return;
        var ui = StatusUI;
        if (main.hp != 0 && main.maxhp * 0.25f > main.hp && _store.inDup()) ui?.showDying(true, 0.6f - main.hp * 0.6f / main.maxhp);
        else if (main.hp == 0) ui?.showDying(true, 1);
        else ui?.showDying(false, float.NaN);
    }

    /// <summary>"player.add.pop.text.queue": queues a floating text (the 30 newest are kept).</summary>
    public void onAddPopTextQueue(string txt, int cfg)
    {
        _popTexts.Add(txt, cfg);
    }

    /// <summary>"ui.show.playermain.dujie": the tribulation effect of a player.</summary>
    public void onShowDujie(uint id, bool show)
    {
        var scene = _scene();
        if (id != SelfId)
        {
            if (scene?.GetPlayer(id) is not { } other) return;
            other.showDujieEffect(show);
            // One timer each: the timer service keeps a single timer per handler.
            _addTimer(DujieMs, 0, () => DujieOff(id));
            return;
        }
        var view = scene?.MainPlayer;
        if (show)
        {
            mInDujie = true;
            view?.showDujieEffect(true);
            FoundationEvents.UIEventType.UI_SHOW_ALL.Raise(false, null);
            FoundationEvents.UIEventConst.MAINUI_SHOW.Raise(false);
            FoundationEvents.UILayerEvent.SHOW_HIDE_YAOGAN.Raise(false);
            return;
        }
        if (!mInDujie) return;
        mInDujie = false;
        view?.showDujieEffect(false);
        FoundationEvents.UIEventType.UI_SHOW_ALL.Raise(true, null);
    }

    /// <summary>The view is asked for again by id: the one shown 10 s ago may have left the map since.</summary>
    private void DujieOff(uint id) => _scene()?.GetPlayer(id)?.showDujieEffect(false);

    /// <summary>"PLAYER_LIGHT_ON_OFF": the own light is shown when the flag is false.</summary>
    public void onPlayerLight(bool on) => _scene()?.MainPlayer?.showligth(!on);

    /// <summary>
    /// Gives the own player's model (and its active parts) the see-through shaders, or takes them back. A renderer
    /// here draws a whole model, one material a mesh: each of its materials is turned (its own copy, the properties
    /// kept).
    /// </summary>
    public void UseXRayMat(GameObject? model, bool isXRay = true)
    {
        if (shaderNameDic == null) BuildShaderMaps();
        if (model == null || shaderNameDic == null) return;
        LookShaders.Ensure();
        foreach (var r in model.GetComponentsInChildren<Renderer>())
            foreach (var m in r.materials)
                if (XRayShader(m.shaderName, isXRay) is { } shader) m.shaderName = shader;
    }

    /// <summary>The shader a material of <paramref name="name"/> takes (see-through or back), or null to leave it.</summary>
    private string? XRayShader(string name, bool isXRay)
    {
        bool hasXRay = name.Contains("XRay", StringComparison.Ordinal);
        string? mapped = null;
        if (isXRay && !hasXRay) shaderNameDic!.TryGetValue(name, out mapped);
        else if (!isXRay && hasXRay) shaderXRayNameDic!.TryGetValue(name, out mapped);
        if (mapped == null) return null;
        return (AssetLoader2.HasInstance ? AssetLoader2.Instance.GetPreloadShader(mapped)?.name : null)
            ?? (ShaderLibrary.Contains(mapped) ? mapped : null);
    }

    /// <summary>
    /// Both directions of the shader table; a name listed twice on one side keeps its first row, so a later row
    /// never turns the first mapping around.
    /// </summary>
    private void BuildShaderMaps()
    {
        var config = _config;
        if (!config.ready) return;
        shaderNameDic = new Dictionary<string, string>(StringComparer.Ordinal);
        shaderXRayNameDic = new Dictionary<string, string>(StringComparer.Ordinal);
        List<ShaderReplaceConfig> rows;
        try
        {
            rows = config.getAll<ShaderReplaceConfig>();
        }
        catch (Zv.Config.Sqlite.SqliteException e)
        {
            // A database without the table replaces no shader.
            Zv.Foundation.Log.LoggerHelper.Warning("shader pairs: " + e.Message);
            return;
        }
        foreach (var row in rows)
        {
            if (string.IsNullOrEmpty(row.normalShader) || string.IsNullOrEmpty(row.mainplayerShader)) continue;
            shaderNameDic.TryAdd(row.normalShader, row.mainplayerShader);
            shaderXRayNameDic.TryAdd(row.mainplayerShader, row.normalShader);
        }
    }

    /// <summary>"player.relive" [true, false]: without any relive item in the bag, the way to get the first.</summary>
    public void onRelive(bool a, bool b)
    {
        if (!a || b) return;
        var bag = _store.getItemByPosType(1);
        for (int i = 1; i <= 5; i++)
        {
            if (!int.TryParse(Setting("reliveObjId" + i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                MessageBox.ShowSubLableTips("自动复活失败");
                return;
            }
            if (id < 1) continue;
            if (bag != null && bag.Exists(item => RowId(item) == id)) return;
        }
        if (int.TryParse(Setting("reliveObjId1"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(Setting("reliveObj1"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var num))
        {
            GameEvents.UIEventType.ITEM_GET_WAY.Raise(new ItemGetWayInfo
            {
                // The window, the event type and the shop kind are the record's defaults.
                id = first, num = num, buyType = 0, cmd = null,
            });
        }
        else
        {
            MessageBox.ShowSubLableTips("没有数据");
        }
    }

    private static int RowId(ItemInfo item) => item.cfg?.id ?? (int)item.obj.dwObjectID;

    /// <summary>The 500 ms timer: a spirit pill while user state 27 holds, an experience pill during the auto fight.</summary>
    public void onPillTimer()
    {
        var store = _store;
        if (store.isDie() || store.getMapInfo() is not { } map) return;
        var own = store.mainPlayerData;
        if (own.userData == null || own.mapData is not { } mapData || (map.setting & PillMapSetting) == 0) return;
        int now = _now();
        if (now - _lastUseLingqiDrug > PILL_INTERVAL && CommandUtil.checkUState(27, mapData.state ?? [])
            && TryPill(own, 8, "doubleZhenqiBuffId"))
        {
            _lastUseLingqiDrug = now;
        }
        if (now - _lastUseExpDrug > PILL_INTERVAL && store.aiType == PlayerAIType.AUTO_ATTACK && TryPill(own, 9, "doubleExpBuffId"))
        {
            _lastUseExpDrug = now;
        }
    }

    /// <summary>Tries the first pill of the kind unless its buff is on already; true when a pill was tried.</summary>
    private bool TryPill(PlayerData own, int kind, string buffKey)
    {
        if (_store.getDrug(kind) is not { Count: > 0 } pills) return false;
        var buff = int.TryParse(Setting(buffKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
        if (own.skillStates.Exists(s => s.id == buff)) return false;
        useDrug(pills[0]);
        return true;
    }

    /// <summary>Sends the use of one pill when the player may use the item and the cooldown book lets it.</summary>
    public bool useDrug(ItemInfo item)
    {
        if (!_store.canUseObj(item.cfg) || !CDManager.Instance.checkItemCD(RowId(item))) return false;
        _sender().Send(new stUseObjectPropertyUserCmd { qwThisID = item.obj.qwThisID, dwNumber = 1 });
        return true;
    }
}
