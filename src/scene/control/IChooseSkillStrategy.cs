using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>A named way for the attack executor to choose the next skill; none when no skill is ready.</summary>
public interface IChooseSkillStrategy : IDisposable
{
    /// <summary>The next skill to cast, or null; <paramref name="tm"/> is the timer clock (no strategy reads it).</summary>
    MainPlayerSkill? getNextSkill(int tm);
}
