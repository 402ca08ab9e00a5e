using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;
using Zv.Game.Util;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

// NPCs, monsters and pets: their statuses in the store, their display names and the views' creation and removal.
public sealed partial class MapScreenUserCmdProcessor
{
    private void RegisterNpcs()
    {
        addProcessor<stAddMapNpcAndPosMapScreenStateUserCmd>(stAddMapNpcAndPosMapScreenStateUserCmd.SUBTYPE, onAddBoss);
        addProcessor<stMapNpcDataMapScreenUserCmd>(stMapNpcDataMapScreenUserCmd.SUBTYPE, onBathAddMonster);
        addProcessor<stNPCHPMapScreenUserCmd>(stNPCHPMapScreenUserCmd.SUBTYPE, onBossHP);
        addProcessor<stMapPetDataMapScreenUserCmd>(stMapPetDataMapScreenUserCmd.SUBTYPE, onBatchAddPet);
        addProcessor<stAddMapPetMapScreenUserCmd>(stAddMapPetMapScreenUserCmd.SUBTYPE, onAddPet);
        addProcessor<stBossOwnerUserCmd>(stBossOwnerUserCmd.SUBTYPE, onBossOwner);
        addProcessor<stRemoveMapNpcMapScreenUserCmd>(stRemoveMapNpcMapScreenUserCmd.SUBTYPE, onRemoveBoss);
        addProcessor<stBatchRemoveNpcMapScreenUserCmd>(stBatchRemoveNpcMapScreenUserCmd.SUBTYPE, onBatchRemoveBoss);
    }

    private void onAddBoss(stAddMapNpcAndPosMapScreenStateUserCmd cmd)
    {
        if (cmd.data is not { parentfield.parentfield: not null } record) throw new CmdRefusedException(NoNpcRecord);
        if (addBoss(record) is { } fault) LoggerHelper.Error(fault, false);
    }

    private const string NoNpcRecord = "no npc record";

    /// <summary>
    /// A batch of NPCs and monsters; a record that cannot be placed (no npc record, no configuration row, a failure
    /// while naming it) is skipped and the others are still handled, with one line for the whole batch.
    /// </summary>
    private void onBathAddMonster(stMapNpcDataMapScreenUserCmd cmd)
    {
        var faults = new BatchFaults();
        for (var i = 0; i < cmd.mnd.Count; i++)
        {
            string? fault;
            try
            {
                fault = addBoss(cmd.mnd[i]);
            }
            catch (Exception ex)
            {
                fault = "add npc error:" + ex.Message;
            }
            if (fault != null) faults.Add(i, fault);
        }
        faults.Log(cmd, cmd.mnd.Count);
    }

    /// <summary>Adds or updates one NPC or monster; the reason when the record cannot be placed, else null.</summary>
    private string? addBoss(t_MapNpcDataPos record)
    {
        if (record.parentfield?.parentfield is not { } npc) return NoNpcRecord;
        var tempId = npc.dwMapNpcTempID;
        var dataId = npc.dwNpcDataID;
        var status = Map.getBossStatus(tempId);
        var cfg = Config.GetById<NpcConfig>((int)dataId);
        if (cfg == null) return "invalid npc id:" + dataId;
        if (status != null) UpdateBossFun(record, status, cfg);
        else AddBossFun(record, cfg);
        if (Map.getNpcStatus(dataId) is { } npcStatus) UpdateNpcFun(tempId, npcStatus);
        else if (cfg.type == 2) AddNpcFun(record, dataId, tempId);
        return null;
    }

    private void AddBossFun(t_MapNpcDataPos record, NpcConfig cfg)
    {
        if (cfg.type != 1 && cfg.type != 2) return;
        var status = new BossStatus(record, cfg);
        Links.Place(status);
        // A new figure has no display name yet: it is composed when the server changes the figure.
        Map.addBossStatus(status, BossStatus.UPDATE_ALL);
        (cfg.type == 2 ? GameEvents.SceneEventType.TP_CREATE_NPC : GameEvents.SceneEventType.TP_CREATE_BOSS).RaiseMainThread(status);
    }

    private void UpdateBossFun(t_MapNpcDataPos record, BossStatus status, NpcConfig cfg)
    {
        var moved = status.gridPt != CellOf(record.x, record.y);
        status.updateData(record, cfg);
        Links.Place(status);
        UpdateDisplayName(status, cfg);
        GameEvents.MapEventType.BOSS_DATA_CHANGE.Raise(status, moved);
    }

    private static void UpdateNpcFun(uint tempId, NpcStatus npcStatus) => npcStatus.tempId = tempId;

    /// <summary>
    /// The first sight of a standing NPC on this map files where it stands by its table id: the task runner and the
    /// talk windows find an NPC that way (nothing else fills the NPC records).
    /// </summary>
    private void AddNpcFun(t_MapNpcDataPos record, uint dataId, uint tempId)
    {
        var cell = CellOf(record.x, record.y);
        Map.addNpcStatus(new NpcStatus { id = dataId, x = cell.x, y = cell.y, tempId = tempId });
    }

    private void UpdateDisplayName(BossStatus status, NpcConfig cfg)
    {
        if (cfg.type == 2) updateNpcName(status);
        else if (cfg.type == 1 && cfg.kind == 2) updatePetName(status);
        else if (cfg.type == 1) updateBossName(status);
    }

    /// <summary>The walk-grid cell of a position in half pixels (the map's pixel-to-cell conversion).</summary>
    private static IntPoint CellOf(uint halfX, uint halfY) => new(PathUtil.pixel2Logic((int)(halfX >> 1)), PathUtil.pixel2Logic((int)(halfY >> 1)));

    private static void updateNpcName(BossStatus status) => status.displayName = status.cfg?.name;

    /// <summary>
    /// "[FF0000]" + "[BOSS]" or "[精英]" by rank + name + "[LV" level "][-]": monster names are always red. The colour
    /// id of the rank and the level difference to the own player decides only whether the name is rebuilt: without
    /// its colour row, or with settings that are not integers, the name is left as it is.
    /// </summary>
    private void updateBossName(BossStatus status)
    {
        var cfg = status.cfg;
        var npc = status.data?.parentfield?.parentfield;
        if (cfg == null || npc == null) return;
        var own = (long)(Store.mainPlayerData.mapData?.parentfield?.level ?? 0);
        var diff = npc.level - own;
        if (!TryBasicInt("noneExpCap", out var cap) || !TryBasicInt("noneExpFloor", out var floor)) return;
        var column = diff > cap ? 0 : diff >= -floor ? 1 : 2;
        if (cfg.rank is < 0 or > 2) return;
        var colourId = 11 + cfg.rank * 3 + column;
        if (Config.GetById<ColorTableConfig>(colourId) == null) return;
        var prefix = cfg.rank switch { 2 => "[BOSS]", 1 => "[精英]", _ => "" };
        status.displayName = "[FF0000]" + prefix + cfg.name + "[LV" + npc.level + "][-]";
    }

    private static bool TryBasicInt(string key, out long value)
    {
        if (long.TryParse(BasicConfigUtil.getFuncDesc(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        LoggerHelper.Error("basic setting is not an integer:" + key, true);
        return false;
    }

    /// <summary>The quality tier of a pet's star count (0–5 → 1, 6–10 → 2, 11–15 → 3, 16–20 → 4, more → 5).</summary>
    internal static int PetStarTier(uint star) => star <= 5 ? 1 : star <= 10 ? 2 : star <= 15 ? 3 : star <= 20 ? 4 : 5;

    private void updatePetName(BossStatus status)
    {
        var pet = status.petData;
        if (pet == null) return;
        switch (pet.pet_type)
        {
            case petType.PET_TYPE_PET:
            case petType.PET_TYPE_SUMMON:
                var level = status.data?.parentfield?.parentfield?.level ?? 0;
                status.displayName = "[" + Constants.QualityColor[PetStarTier(pet.star)] + "]" + pet.name + "[LV" + level + "][-]";
                break;
            case petType.PET_TYPE_GUARDNPC:
                var quality = status.cfg == null ? 0 : CartQuality(status.cfg.id);
                if (quality < 0 || quality >= Constants.QualityColor.Length)
                {
                    // The name stays as it was; the rest of the message goes on.
                    LoggerHelper.Error("escort cart " + status.cfg?.id + " has a quality without a colour: " + quality, true);
                    return;
                }
                status.displayName = "[" + Constants.QualityColor[quality] + "]" + pet.masterName + "的" + pet.name + "[-]";
                break;
        }
    }

    /// <summary>
    /// The quality of an escort cart: the escort row whose vehicle is the cart's NPC id (the table is keyed by the
    /// quality, not by the cart), 0 without one.
    /// </summary>
    private int CartQuality(int npcId) => Config.getByField<TaskHusongConfig>("vehicleId", npcId).FirstOrDefault()?.vehicleQuality ?? 0;

    private void onAddPet(stAddMapPetMapScreenUserCmd cmd) => addPet(cmd.pet ?? throw new CmdRefusedException("no pet record"));

    private void onBatchAddPet(stMapPetDataMapScreenUserCmd cmd)
    {
        foreach (var pet in cmd.mpd) addPet(pet);
    }

    /// <summary>Pet data for an entity already on the map; it never creates an entity (the map scene asks for a view when there is none).</summary>
    private void addPet(t_MapPetData pet)
    {
        var status = Map.getBossStatus(pet.tempID);
        if (status == null)
        {
            LoggerHelper.Debug("pet not exist:" + pet.tempID);
            return;
        }
        status.petData = pet;
        updatePetName(status);
        GameEvents.MapEventType.PET_DATA.Raise(status);
    }

    private void onBossHP(stNPCHPMapScreenUserCmd cmd)
    {
        var status = Map.getBossStatus(cmd.dwMapNpcDataPosition);
        if (status == null)
        {
            LoggerHelper.Debug("invalid set hp for :" + cmd.dwMapNpcDataPosition);
            return;
        }
        status.hp = cmd.dwHP;
        Map.addBossStatus(status, BossStatus.UPDATE_HP);
    }

    private void onBossOwner(stBossOwnerUserCmd cmd)
    {
        if (Map.getBossOwner(cmd.dwNpcTempID) != 0) Map.removeBossOwner(cmd.dwNpcTempID);
        Map.addBossOwner(cmd.dwNpcTempID, cmd.dwOwnerUserID);
    }

    private void onRemoveBoss(stRemoveMapNpcMapScreenUserCmd cmd) => removeBoss(cmd.dwMapNpcDataPosition);

    private void onBatchRemoveBoss(stBatchRemoveNpcMapScreenUserCmd cmd)
    {
        foreach (var id in cmd.id) removeBoss(id);
    }

    /// <summary>Removes an NPC, monster or pet (also the listener of the map cleaning, once per NPC id).</summary>
    private void removeBoss(uint id)
    {
        FoundationEvents.SceneEventType.TP_REMOVE_BOSS.RaiseMainThread(id);
        if (!Map.removeBossStatus(id)) LoggerHelper.Debug("boss not exists:" + id);
        FoundationEvents.MapEventType.BOSS_REMOVE.Raise(id);
        Store.TryClearSelection(id);
    }

    /// <summary>A player's soul shown as a monster (a player record with npc type 1).</summary>
    private void addUserBoss(t_MapUserDataPos record)
    {
        var user = record.parentfield!.parentfield!;
        var id = user.dwUserTempID;
        var status = Map.getBossStatus(id);
        var cell = CellOf(record.x, record.y);
        if (Map.getNpcStatus(id) is { } npcStatus) npcStatus.tempId = id;
        bool created = false, moved = false;
        if (status != null)
        {
            moved = status.gridPt != cell;
            status.updateByUserData(record);
        }
        else
        {
            status = new BossStatus(record, null);
            created = true;
        }
        Links.Place(status);
        status.displayName = user.name + "的元魂";
        if (created) GameEvents.SceneEventType.TP_CREATE_USER_BOSS.Raise(status);
        Map.addBossStatus(status, BossStatus.UPDATE_ALL);
        GameEvents.MapEventType.USER_BOSS_DATA_CHANGE.Raise(status, moved);
        updateFightLevel(status, user.shenTong);
    }

    private void updateFightLevel(BossStatus status, uint shenTong)
    {
        var id = 0;
        foreach (var row in Config.WalkAll<FightingLevelConfig>())
        {
            if (row.value > shenTong)
            {
                id = row.id;
                break;
            }
        }
        status.fightLv = Config.GetById<FightingLevelConfig>(id);
    }
}
