using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The store as the skill helper, the scene's target search, the rune board and the configuration helpers see
/// it: the own player, the map's entities, the attack tests, skills, items, money and pets. Deliberately small;
/// everything else is on <see cref="DataRepository"/>.
/// </summary>
public interface IDataRepository
{
    PlayerData mainPlayerData { get; }

    bool isSelf(uint id);

    PlayerData? getUser(uint id);

    BossStatus? getBossStatus(uint id);

    MapInfo? getMapInfo();

    TargetSelection? curSelection { get; set; }

    bool CheckCanControlState();

    bool canAttackBoss(uint id, SkillConfig? skill);

    bool canAttackUser(uint id, SkillConfig? skill);

    bool isEnemyNpc(uint id);

    bool isEnemyUser(uint id);

    MainPlayerSkill? getSkill(uint id);

    ItemInfo? getItem(uint qwThisID);

    ItemInfo? getItemByObjId(int itemId);

    t_PetData? getPetDataByPetId(int petId);

    bool checkMoney(int type, int num);

    /// <summary>The remaining country donations of today from the last kingdom-battle information; null until one arrives.</summary>
    IReadOnlyList<uint>? DragWarContributionLeft { get; }

    /// <summary>The type of the own player's running AI.</summary>
    int aiType { get; }
}
