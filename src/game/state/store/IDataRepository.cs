using Zv.Config.Tables;
using Zv.Foundation.Game;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The store as the skill helper, the scene's target search, the rune board and the configuration helpers see
/// it: the own player, the map's entities, the attack tests, skills, items, money and pets. Deliberately small;
/// everything else is on <see cref="DataRepository"/>. The donation check of the foundation layer reads it as its
/// <see cref="IDonationState"/>.
/// </summary>
public interface IDataRepository : IDonationState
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

    /// <summary>The type of the own player's running AI.</summary>
    int aiType { get; }
}
