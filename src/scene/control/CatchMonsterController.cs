using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Game;
using Zv.Protocol.Messages;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// Catching wild pets (a part of the client context): the daily catch counters the server reports, whether a
/// catchable NPC (configuration <c>func</c> 12) of the own player is around, the catch window's questions (pages,
/// remaining tries, prices, the VIP level of automatic catching) and the catch button, which casts the catch skill on
/// the nearest catchable NPC. Unknown monsters, pets, rows or NPCs answer 0, none or <see cref="enumCheckCatch.OTHER_ERROR"/>;
/// nothing throws to the caller. Tips put the pet's name into their text as an argument. Main thread only.
/// </summary>
public sealed partial class CatchMonsterController : ICatchMonsterController, IDisposable
{
    public const int CatchNpcFunc = 12;

    private readonly ListenerSet _listeners = new();
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly Scoped<GameScene> _scene;

    public bool mAutoCatch;
    public readonly TotleTimesConsume mTotleTimesConsume = new();
    public readonly MonsterTimesConsume mMonsterTimesConsume = new();
    public readonly CatchMonsterMaxTimes mCatchMonsterMaxTimes = new();
    public readonly List<int> mCatchMonsterIds = new();
    public stSendCatchPetStatusUserCmd? mData;
    public readonly Dictionary<int, stCatchPetItem> mCatchPetItems = new();
    public readonly Dictionary<uint, int> mCatchItems = new();
    public readonly Dictionary<int, int> mCatchItemByMonsterId = new();
    public Callback? mResultCallback;
    public Callback? mGetItemCallback;
    public int mAutoCatchVipLevel = int.MaxValue;

    public static CatchMonsterController Instance => ClientContext.Current.Get<CatchMonsterController>();

    /// <summary>A controller over the client's store and tables, on the scene <paramref name="scene"/> reads at each use.</summary>
    public CatchMonsterController(Scoped<GameScene> scene, DataRepository store, ConfigAsset2 config)
    {
        _scene = scene;
        _store = store;
        _config = config;
        _listeners.Add(FoundationEvents.DataEventType.END_OF_INIT_DATA.Listen(LoadTables));
        _listeners.Add(FoundationEvents.DataEventType.CATCH_MONSTER_DATA_CHANGE.Listen(ResetCatchStatus));
        _listeners.Add(GameEvents.SceneEventType.TP_CREATE_BOSS.Listen(onCreateBoss));
        _listeners.Add(FoundationEvents.UIEventType.COLLECT_SKILL_END.Listen(onCollectSkillEnd));
        _listeners.Add(FoundationEvents.UIEventConst.MAINUI_ZHUOYAO_CLICKED.Listen(() => zhuoyao(false)));
        _listeners.Add(FoundationEvents.UIEventConst.USE_ZHUOYAO_SKILL.Listen(onUseZhuoYaoSkill));
        // A catch NPC that leaves is forgotten and the button's glow checked again (nothing else would put it out). The
        // skill results are not heard: onAttackResult is there for a caller that wants the catch's tip.
        _listeners.Add(FoundationEvents.SceneEventType.TP_REMOVE_BOSS.Listen(onRemoveBoss));
    }

    void IDisposable.Dispose() => _listeners.Clear();

    private GameScene Scene => _scene.Get();

    // ---- the tables ----

    /// <summary>Loads the catchable monsters, their maximum tries, the price tables and the automatic-catch VIP level.</summary>
    public void LoadTables()
    {
        mCatchMonsterMaxTimes.Clear();
        mCatchMonsterIds.Clear();
        mCatchItemByMonsterId.Clear();
        var config = _config;
        foreach (var row in config.getAll<CatchMonsterBasic>())
        {
            if (row.showId != 0) continue;
            if (!mCatchMonsterMaxTimes.HasMonster(row.id)) mCatchMonsterMaxTimes.Add(row);
            mCatchMonsterIds.Add(row.id);
            mCatchItemByMonsterId.TryAdd(row.collectNpcId, row.id);
        }
        mTotleTimesConsume.Init(config.getAll<CatchMonsterConsume>());
        mMonsterTimesConsume.Init(config.getAll<CatchMonsterAddTimes>());
        mAutoCatchVipLevel = int.MaxValue;
        foreach (var vip in config.getAll<VIPPrivilegeConfig>())
            if (vip.zhuoyaoAuto == "1" && vip.id < mAutoCatchVipLevel) mAutoCatchVipLevel = vip.id;
    }

    // ---- the server's status ----

    public void ResetData(stSendCatchPetStatusUserCmd status)
    {
        mData = status;
        mCatchPetItems.Clear();
        foreach (var item in status.items) mCatchPetItems[(int)item.monsterId] = item;
    }

    public stSendCatchPetStatusUserCmd? data => mData;

    public int TotalAddTimes => (int)(mData?.totalAddTimes ?? 0);

    public int TotalCatchTimes => (int)(mData?.totalCatchTimes ?? 0);

    public int TotalTimes => mData is { } d ? (int)d.totalAddTimes - (int)d.totalCatchTimes : 0;

    public stCatchPetItem? GetItemByMonsterId(int id) => mCatchPetItems.GetValueOrDefault(id);

    public int GetMonsterAddTimes(int id) => (int)(GetItemByMonsterId(id)?.addTimes ?? 0);

    public int GetMonsterCatchTimes(int id) => (int)(GetItemByMonsterId(id)?.catchTimes ?? 0);

    public int GetBasicMonsterTimes(int id) => Basic(id)?.buzhuoNum ?? 0;

    public int GetMonsterTimes(int id) => GetBasicMonsterTimes(id) + GetMonsterAddTimes(id) - GetMonsterCatchTimes(id);

    private CatchMonsterBasic? Basic(int id)
    {
        foreach (var row in _config.getAll<CatchMonsterBasic>())
            if (row.id == id) return row;
        return null;
    }

    public List<int> GetAll() => mCatchMonsterIds;

    public List<int> GetPage(int page, int pageCount)
    {
        var start = page * pageCount;
        if (start < 0 || start >= mCatchMonsterIds.Count || pageCount <= 0) return new List<int>();
        return mCatchMonsterIds.GetRange(start, Math.Min(pageCount, mCatchMonsterIds.Count - start));
    }

    public bool autoCatch { get => mAutoCatch; set => mAutoCatch = value; }

    public int autoCatchVipLevel => mAutoCatchVipLevel;

    public uint CATCH_SKILL_ID => _store.catchMonsterSkill?.id ?? 0;

    /// <summary>The price rows of the extra total tries curtimes + 1 to totaltimes.</summary>
    public List<CatchMonsterConsume> GetTotleTimesConsume(int curtimes, int totaltimes)
    {
        var list = new List<CatchMonsterConsume>();
        for (int i = curtimes + 1; i <= totaltimes; i++)
            if (mTotleTimesConsume.Get(i) is { } row) list.Add(row);
        return list;
    }

    /// <summary>The price rows of a use type's extra tries curtimes + 1 to totaltimes.</summary>
    public List<CatchMonsterAddTimes> GetMonsterTimesConsume(int useType, int curtimes, int totaltimes)
    {
        var list = new List<CatchMonsterAddTimes>();
        for (int i = curtimes + 1; i <= totaltimes; i++)
            if (mMonsterTimesConsume.Get(useType, i) is { } row) list.Add(row);
        return list;
    }

    // ---- the checks ----

    public CatchMonsterBasic? getCatchMonsterBasicByCollectId(int npcId) =>
        mCatchItemByMonsterId.TryGetValue(npcId, out var monster) ? Basic(monster) : null;

    public enumCheckCatch CheckCatch_CollectNpc(uint tempId) =>
        _store.getBossStatus(tempId) is { } status ? CheckCatch_CollectNpc(status) : enumCheckCatch.OTHER_ERROR;

    /// <summary>Dead, no tries left today, not the player's, then (for a known monster) the level and the monster's own tries.</summary>
    public enumCheckCatch CheckCatch_CollectNpc(BossStatus status)
    {
        if (status.status == BossStatus.STATUS_DIE) return enumCheckCatch.DEAD;
        if (TotalTimes < 1) return enumCheckCatch.NOT_ENOUGH_TOTAL_TIMES;
        if (!CheckOwner_CollectNpc(status)) return enumCheckCatch.NOT_MINE;
        if (getCatchMonsterBasicByCollectId((int)status.dataId) is not { } row) return enumCheckCatch.SUCCESS;
        if (!CheckCatchLevel_CollectNpc(row)) return enumCheckCatch.NOT_ENOUGH_LEVEL;
        if (!CheckCatchTimes_CollectNpc(row)) return enumCheckCatch.NOT_ENOUGH_TIMES;
        return enumCheckCatch.SUCCESS;
    }

    public bool CheckCollectNpc(uint tempId) => CheckCatch_CollectNpc(tempId) == enumCheckCatch.SUCCESS;

    public bool CheckCollectNpc(BossStatus status) => CheckCatch_CollectNpc(status) == enumCheckCatch.SUCCESS;

    public bool CheckOwner_CollectNpc(BossStatus status) =>
        status.data?.parentfield?.parentfield is { } npc && npc.summonType == 0
        && _store.mainPlayerData.userData is { } own && npc.summonID == own.dwUserID;

    public bool CheckCatchLevel_CollectNpc(CatchMonsterBasic row) => (_store.mainPlayerData.userData?.level ?? 0) >= row.levelNeed;

    public bool CheckCatchTimes_CollectNpc(CatchMonsterBasic row) => GetMonsterTimes(row.id) > 0;

    /// <summary>The check, with the tip of a failure the player can act on.</summary>
    public enumCheckCatch CatchMessenge(BossStatus status)
    {
        var result = CheckCatch_CollectNpc(status);
        var row = getCatchMonsterBasicByCollectId((int)status.dataId);
        var name = row is null ? "" : _config.GetById<PetConfig>(row.petId)?.name ?? "";
        var tip = result switch
        {
            enumCheckCatch.NOT_MINE => "{0} 不属于您，无法捕捉",
            enumCheckCatch.NOT_ENOUGH_TIMES => "{0} 今天捉妖次数已用尽，无法捕捉",
            enumCheckCatch.NOT_ENOUGH_TOTAL_TIMES => "您今天的捉妖次数已用尽，无法捕捉",
            enumCheckCatch.NOT_ENOUGH_LEVEL => "您的等级不足，无法捕捉 {0}",
            _ => null,
        };
        if (tip != null) MessageBox.ShowSubLableTips(string.Format(System.Globalization.CultureInfo.InvariantCulture, tip, name));
        return result;
    }

    // ---- the map's catch NPCs ----

    /// <summary>Whether any tracked catch NPC can be caught now (never without tries left).</summary>
    public bool CheckCatchStatus()
    {
        if (TotalTimes < 1) return false;
        foreach (var id in mCatchItems.Keys)
            if (CheckCatch_CollectNpc(id) == enumCheckCatch.SUCCESS) return true;
        return false;
    }

    public void ResetCatchStatus() => ShowEffect(CheckCatchStatus());

    private static void ShowEffect(bool show) => FoundationEvents.UIEventConst.MAINUI_ZHUOYAO_SHOW_EFFECT.Raise(show);

    public void onCreateBoss(BossStatus status)
    {
        if (status.cfg?.func != CatchNpcFunc) return;
        mCatchItems.TryAdd(status.id, (int)status.dataId);
        ShowEffect(CheckCatchStatus());
    }

    /// <summary>A catch NPC left the map.</summary>
    public void onRemoveBoss(uint tempId)
    {
        mCatchItems.Remove(tempId);
        if (mCatchItems.Count > 0) ResetCatchStatus();
        else ShowEffect(false);
    }

    /// <summary>The nearest tracked catchable NPC by the sum of column and row differences to the own cell; the first wins a tie.</summary>
    public BossStatus? NearCatchItem()
    {
        var own = Scene.getMainUserLogicPos();
        BossStatus? best = null;
        var bestDist = int.MaxValue;
        foreach (var id in mCatchItems.Keys)
        {
            if (_store.getBossStatus(id) is not { } status || CheckCatch_CollectNpc(status) != enumCheckCatch.SUCCESS) continue;
            var d = Math.Abs(status.gridPt.x - own.x) + Math.Abs(status.gridPt.y - own.y);
            if (d >= bestDist) continue;
            bestDist = d;
            best = status;
        }
        return best;
    }

    /// <summary>The catch button: the catch skill on the nearest catchable NPC, else the catch window.</summary>
    public bool zhuoyao(bool _)
    {
        if (TotalTimes > 0 && mCatchItems.Count > 0 && NearCatchItem() is { } near)
        {
            UseSkill(CATCH_SKILL_ID, near.id);
            return true;
        }
        GameEvents.UIEventType.SHOW_DIALOG.Raise("CatchMonsterView", new ShowDialogData());
        return false;
    }

    public void onUseZhuoYaoSkill(uint tempId)
    {
        if (_store.getBossStatus(tempId) is { } status && CatchMessenge(status) == enumCheckCatch.SUCCESS)
            UseSkill(CATCH_SKILL_ID, status.id);
    }

    public void UseSkill(uint skillId, uint targetId)
    {
        if (skillId == 0)
        {
            MessageBox.ShowSubLableTips("没有捉妖技能！！！");
            return;
        }
        GameEvents.SceneEventType.TP_SELECTION_CHANGE.Raise(new TargetSelection(targetId, 0, null));
        FoundationEvents.SkillEventType.USE_SKILL.Raise(skillId);
    }

    /// <summary>The own catch skill's result becomes the tip shown when the skill ends (no event is connected to it).</summary>
    public void onAttackResult(stRTMagicUserCmd cmd)
    {
        if (CATCH_SKILL_ID == 0 || SkillConfigExt.idToDataId(cmd.skillId) != CATCH_SKILL_ID) return;
        var text = cmd.byRetcode == SkillController.RtMagicSuccess ? "捕捉成功！" : "捕捉失败！";
        mResultCallback = () => MessageBox.ShowSubLableTips(text);
    }

    public void onCollectSkillEnd(uint skillId)
    {
        if (skillId != CATCH_SKILL_ID) return;
        var result = mResultCallback;
        mResultCallback = null;
        result?.Invoke();
        mGetItemCallback?.Invoke();
    }
}
