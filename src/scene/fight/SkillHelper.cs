using Zv.Foundation;

namespace Zv.Scene.Fight;

/// <summary>The skill rules the player view asks at an attack's effect frame (a part of the client context).</summary>
public class SkillHelper
{
    public static SkillHelper Instance => ClientContext.Current.Get<SkillHelper>();

    /// <summary>Checks whether the skill chains into a double hit.</summary>
    public virtual void CheckDoubleHitSkill(int skillId) { }
}
