using System.Numerics;

namespace Zv.Scene.Entities;

/// <summary>
/// What the map scene touches of one entity view when it plays what the processors announce (the monster and player
/// views implement it): the state flags the view animates, status effects and placement.
/// </summary>
public interface IRoleView
{
    /// <summary>The temporary id of the entity the view shows.</summary>
    uint tempId { get; }

    /// <summary>The world position of the last server segment the view received.</summary>
    Vector3 ServerPosVec3 { get; }

    /// <summary>Turns the view to a heading in whole degrees.</summary>
    void changeDir(int dir);

    /// <summary>The view re-reads its record (a player's data or an NPC's status).</summary>
    void onDataChange(object data);

    bool death { get; set; }

    bool frozen { get; set; }

    bool sleep { get; set; }

    bool dizzy { get; set; }

    /// <summary>Knocked up; a monster view resets it after its animation.</summary>
    bool fukong { get; set; }

    bool topDamageInBossHouse { get; set; }

    /// <summary>Shows the status effect of a state.</summary>
    void showStatusAnim(int state, string effectId);

    void hideStatusAnim(int state);

    /// <summary>Places the view at a world position at once.</summary>
    void SetPos(Vector3 position, bool flag);
}
