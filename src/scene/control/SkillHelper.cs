using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// Two skill rules derived from the pet and skill-show tables (a part of the client context): when a pet skill is
/// unlocked, and which pet skills have a follow-up that the own player casts by itself a moment after the first one
/// hits. The tables are built once, at the first look-up made while the configuration store is open (a look-up
/// before that answers "none" and builds nothing; a database without their tables gives none, with a warning); the keys are <c>SkillConfig</c> keys (unlock ids / 1000).
/// </summary>
public class SkillHelper
{
    private bool sInit_DoubleHit;
    private readonly Dictionary<int, int> sDicDoubleHit = new();
    private readonly Dictionary<int, int> sDicPetSkillByPetId = new();
    private readonly Dictionary<int, int> sDicPetIdByPetSkillId = new();
    private readonly Dictionary<int, int> sDicDoubleHitDelayTime = new();
    private readonly Dictionary<int, bool> sDicSecondHit = new();
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly Dictionary<int, PetSkillParam> sDicPetBySkillId = new();

    /// <summary>The helper of the current client (the registration list makes it).</summary>
    public static SkillHelper Instance => ClientContext.Current.Get<SkillHelper>();

    /// <summary>The helper over a client's store and configuration tables.</summary>
    public SkillHelper(DataRepository store, ConfigAsset2 config)
    {
        _store = store;
        _config = config;
    }

    /// <summary>A pet skill's unlock rule: condition 0 always, 1 pet level, 2 own level, 3 pet star (at least the parameter); others never.</summary>
    public sealed class PetSkillParam
    {
        public int petId, petSkillId, unlockSkillCond, unlockSkillParam;

        public bool check(IDataRepository dataRepo) => unlockSkillCond switch
        {
            0 => true,
            1 => dataRepo.getPetDataByPetId(petId) is { } pet && pet.level >= unlockSkillParam,
            2 => (dataRepo.mainPlayerData.userData?.level ?? 0) >= unlockSkillParam,
            3 => dataRepo.getPetDataByPetId(petId) is { } pet && pet.star >= unlockSkillParam,
            _ => false,
        };
    }

    /// <summary>Builds the tables once the configuration store is open; later calls do nothing.</summary>
    public void Init()
    {
        if (sInit_DoubleHit || !_config.ready) return;
        try { Init_DoubleHit(); }
        catch (Zv.Config.Sqlite.SqliteException e)
        {
            // A database without the pet or skill-show tables has no pet skill rules.
            Zv.Foundation.Log.LoggerHelper.Warning("skill rules not built: " + e.Message);
        }
    }

    private void Init_DoubleHit()
    {
        sInit_DoubleHit = true;
        var store = _config;
        foreach (var pet in store.getAll<PetConfig>())
        {
            for (int i = 1; i <= 8; i++)
            {
                var u = pet.unlockSkillId(i);
                if (u < 1) break;
                var k = u / 1000;
                if (k < 1) break;
                sDicPetIdByPetSkillId[k] = pet.id;
                sDicPetBySkillId[k] = new PetSkillParam { petId = pet.id, petSkillId = k, unlockSkillCond = pet.unlockSkillCond(i), unlockSkillParam = pet.unlockSkillParam(i) };
                if (store.GetById<SkillShowConfig>(k) is not { postSkill: > 0 } show || store.GetById<SkillConfig>(show.postSkill) is null) continue;
                sDicDoubleHit[k] = show.postSkill;
                sDicDoubleHitDelayTime[k] = show.pSkillDelay;
                sDicSecondHit[show.postSkill] = true;
                sDicPetSkillByPetId[pet.id] = k;
            }
        }
    }

    public bool TryGetPetMainSkillByPetId(int petId, out int skillId) => Ready().sDicPetSkillByPetId.TryGetValue(petId, out skillId);

    public bool TryGetPetIdByPetSkillId(int skillId, out int petId) => Ready().sDicPetIdByPetSkillId.TryGetValue(skillId, out petId);

    public bool TryGetDoubleHit(int firstId, out int secondId) => Ready().sDicDoubleHit.TryGetValue(firstId, out secondId);

    public int GetDoubleHitDelayTime(int firstId) => Ready().sDicDoubleHitDelayTime.GetValueOrDefault(firstId);

    public bool CheckDoubleHit_SecondId(int secondId) => Ready().sDicSecondHit.ContainsKey(secondId);

    public bool CheckPetSkillUnlock(IDataRepository dataRepo, int skillid) =>
        Ready().sDicPetBySkillId.TryGetValue(skillid, out var rule) && rule.check(dataRepo);

    private SkillHelper Ready()
    {
        Init();
        return this;
    }

    /// <summary>The own player's skill just hit (its hit or effect frame): the follow-up of this context's store.</summary>
    public virtual void CheckDoubleHitSkill(int skillId) => CheckDoubleHitSkill(_store, skillId);

    /// <summary>
    /// Schedules the follow-up of a skill that has just hit when its unlock rule holds: after the delay the own skill
    /// is queued for the auto fight when it hits enemies during auto fight, else used.
    /// </summary>
    public void CheckDoubleHitSkill(IDataRepository dataRepo, int skillid)
    {
        if (!TryGetDoubleHit(skillid, out var second) || !CheckPetSkillUnlock(dataRepo, second)) return;
        TimerManager.AddTimer((uint)Math.Max(0, GetDoubleHitDelayTime(skillid)), 0, () => CastFollowUp(dataRepo, (uint)second));
    }

    private static void CastFollowUp(IDataRepository dataRepo, uint second)
    {
        if (dataRepo.getSkill(second) is not { } skill) return;
        if (((skill.cfg?.enemyType ?? 0) & 4) != 0 && dataRepo.aiType == PlayerAIType.AUTO_ATTACK)
            FoundationEvents.SkillEventType.ADD_TO_AUTO_FIGHT.Raise(second);
        else FoundationEvents.SkillEventType.USE_SKILL.Raise(second);
    }
}
