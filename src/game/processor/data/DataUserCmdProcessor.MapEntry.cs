using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Util;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// Map entry, the own player's data and the small per-character records.
public sealed partial class DataUserCmdProcessor
{
    /// <summary>
    /// A map change: resets the per-map state, builds the map record and either has the scene loaded ("map.enter",
    /// then "map.load_map" queued for the main thread) or, when the new map shares the loaded scene, raises
    /// "enter.map.same.model". A map without a configuration row is entered all the same (logged, without a row):
    /// stopping half-way would leave the client on the old map while the server has moved the player.
    /// </summary>
    private void onMapScreenSize(stMapScreenSizeDataUserCmd cmd)
    {
        Store.Map.PathFinder?.ClearDynamicStopInfo();
        FoundationEvents.UIEventType.CHANGE_GAME_LIFE.Raise(3.0);
        var activeScene = Links.ActiveSceneName() ?? "";
        var store = Store;
        var previous = store.getMapInfo();
        var previousTile = previous?.cfg?.mapTileId ?? "";
        var previousBlur = previous != null && previous.mapid != 0
            && Config.GetById<MapConfig>((int)previous.mapid)?.blureffect == 1;
        var cfg = Config.GetById<MapConfig>((int)cmd.mapid);
        if (cfg == null) LoggerHelper.Error("map config not found:" + cmd.mapid);
        var blur = cfg?.blureffect == 1;
        var mustLoad = activeScene.Length == 0 || activeScene != (cfg?.mapResId ?? "");
        var tileChanged = previousTile.Length == 0 || previousTile != (cfg?.mapTileId ?? "");
        if (mustLoad)
        {
            Messenger.Broadcast(UIEventType.SHOW_MAP_LOADING, (int)cmd.mapid);
            FoundationEvents.UIEventType.SHOW_MAP_LOADING.Raise((int)cmd.mapid);
        }
        EventDispatcher.DispatchEvent(UIEventType.REMOVE_ALL_CHILDREN);
        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN);
        if (previous != null) store.lastSceneMapId = (int)previous.mapid;
        store.idleTime = TimerManager.getCurrentTime();
        store.resetMapData();
        var info = new MapInfo
        {
            resId = cmd.pstrFilename ?? "",
            setting = cmd.mapSetting,
            maxPieceX = cmd.width,
            maxPieceY = cmd.height,
            roleX = cmd.mainRoleX / 50,
            roleY = cmd.mainRoleY / 50,
            pklimit = cmd.pklimit,
            version = cmd.mapVersion,
            maxBlockX = (int)MathF.Ceiling(cmd.width * 25f / Constants.MapBlockPixel),
            maxBlockY = (int)MathF.Ceiling(cmd.height * 25f / Constants.MapBlockPixel),
            mapid = cmd.mapid,
            lineid = cmd.lineid,
            cfg = cfg,
        };
        store.setMapInfo(info);
        if (mustLoad)
        {
            GameEvents.MapEventType.ENTER_MAP.Raise(info);
            GameEvents.MapEventType.LOAD_MAP.RaiseMainThread(info);
        }
        else
        {
            if (blur || previousBlur) FoundationEvents.UIEventType.START_CAMERA_BLUR.Raise(0.5f, 0.4f);
            GameEvents.MapEventType.ENTER_MAP_SAME_MODEL.Raise(info, tileChanged);
        }
        store.curSelection = null;
        EventDispatcher.DispatchEvent(DataEventType.REMOVE_TARGET_SELECTION);
        EventDispatcher.DispatchEventMainThread(UIEventType.SHOW_MAIN);
    }

    /// <summary>The own player's full data; "playerData_init" follows the first one of the run only.</summary>
    private void onMainUserData(stMainUserDataUserCmd cmd)
    {
        var store = Store;
        var own = store.mainPlayerData;
        var old = own.userData;
        var data = cmd.data;
        PlayerRecordWriter.WriteMainData(own, data);
        own.refreshBiguanTm = (uint)TimerManager.getCurrentTime();
        if (data != null)
        {
            own.maxHp = data.maxhp;
            own.career = Config.GetById<CareerConfig>((int)data.occupy);
        }
        store.mainPlayerData = own;
        if (data != null) FoundationEvents.UIEventType.ON_SET_MOMAPBAR_COUNTRY.Raise((int)data.country);
        if (old != null && data != null)
        {
            var before = Total(old);
            var now = Total(data);
            if (now > before) FoundationEvents.UIEventType.UI_SHOW_SHENTONG_ANIM.Raise(before, now);
        }
        if (!_firstPlayerData) return;
        _firstPlayerData = false;
        EventDispatcher.DispatchEvent(PlayerCommonEvent.PLAYER_DATA_INIT);
    }

    private static int Total(t_MainUserData data) =>
        data.shentong.Count > enumShenTongType.ST_TOTAL ? (int)data.shentong[enumShenTongType.ST_TOTAL] : 0;

    private void setHPAndMP(stSetHPAndMPDataUserCmd cmd)
    {
        var own = Store.mainPlayerData;
        if (own.userData is not { } data) return;
        data.hp = cmd.dwHP;
        data.mp = cmd.dwMP;
        data.sp = cmd.dwSP;
        data.fp = cmd.dwFP;
        data.interpower = cmd.dwNg;
        Store.mainPlayerData = own;
    }

    private void onEndOfInitData(stEndOfInitDataDataUserCmd cmd)
    {
        if (!Store.dataInited) Store.dataInited = true;
    }

    private void onPKProtectedUser(stPKProtectUserCmd cmd)
    {
        var own = Store.mainPlayerData;
        own.pkProtectTime = (int)cmd.timeout;
        own.pkProtectType = (int)cmd.reason;
        Store.mainPlayerData = own;
        NetEvents.UIEventType.PK_PROTECT_STATUS_CHANGE.Raise(cmd);
    }

    private static void playerJingjieResult(stJingjieLevelUpResultUserCmd cmd)
    {
        NetEvents.PlayerCommonEvent.JINGJIE_LEVEL_UP.Raise(cmd);
        FoundationEvents.UIEventType.UI_SHOW_PALYERMAIN_DUJIE.Raise(cmd.dwUserTempId, false);
    }

    private static void duJieBegin(stJingjieDujieBeginUserCmd cmd)
    {
        NetEvents.PlayerCommonEvent.JINGJIE_DU_JIE.Raise(cmd);
        FoundationEvents.UIEventType.UI_SHOW_PALYERMAIN_DUJIE.Raise(cmd.dwUserTempId, true);
    }

    private static void bingGuanReward(stGetBiguanRewardResultUserCmd cmd) =>
        NetEvents.PlayerCommonEvent.BIGUAN_SHUAXINLE.Raise(cmd);

    /// <summary>
    /// The rename is done: an OK/Cancel box asks "修改名称成功，生效需重新刷新游戏。立即刷新？" (the new name shows after a
    /// refresh); OK goes back to the account screen to log in again (<see cref="reloadForNewName"/>), Cancel does nothing.
    /// </summary>
    private void onChangeName(stChangeNameUserCmd cmd)
    {
        _ = cmd;
        MessageBox.ShowOKCancel("修改名称成功，生效需重新刷新游戏。立即刷新？", reloadForNewName, static () => { }, "", "提示");
    }

    /// <summary>The rename box's OK: back to the account screen, logged off ("change.account.handler" with true).</summary>
#pragma warning disable CA1822 // a member of the processor's surface, as its callers know it
    public void reloadForNewName() => FoundationEvents.UIEventType.CHANGE_ACCOUNT_HANDLER.Raise(true);
#pragma warning restore CA1822

    private void onStGetRunesResultUserCmd(stGetRunesResultUserCmd cmd)
    {
        Store.ReceiveMsg_JiuXingBaMenData(cmd);
        NetEvents.UIEventType.stGetRunesResultUserCmd.Raise(cmd);
    }

    private void onTitleActive(stTitleActiveUserCmd cmd)
    {
        var info = Store.titleInfo ?? new TitleInfo();
        info.curTitleId = (int)cmd.titleid;
        Store.titleInfo = info;
    }
}
