namespace Zv.UI.Layer;

/// <summary>
/// The own player's fight state as the skill button reads it: whether its view can act, the view's common-attack
/// index, whether an attack is running, the cooldown book. The app fills <see cref="UILinks.Combat"/>; without it
/// the skill button and the cooldown refresh do nothing.
/// </summary>
public interface IUICombat
{
    /// <summary>The own view is there and neither frozen, asleep nor dizzy.</summary>
    bool OwnViewCanControl();

    /// <summary>The own view's common-attack index (−1 before its first common attack, and without a view).</summary>
    int CommonAttackIndex { get; }

    /// <summary>An attack of the own player is being executed.</summary>
    bool IsAttacking { get; }

    /// <summary>The skill may be used now by its slot's and its group's cooldowns.</summary>
    bool CheckSkillCD(int skillId);

    /// <summary>Tells the windows every slot cooldown still running.</summary>
    void RefreshAllSkillCD();
}
