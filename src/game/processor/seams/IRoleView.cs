using System.Numerics;

namespace zv.game;

/// <summary>
/// What the processors may touch of one entity view on the map (the scene layer's role views implement it):
/// the state flags the view animates, status effects and placement. Processors never see a view class.
/// </summary>
public interface IRoleView
{
    /// <summary>The temporary id of the entity the view shows.</summary>
    uint tempId { get; }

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
