using Zv.Scene.Fight;

namespace Zv.Scene.View;

public partial class Role
{
    /// <summary>Starts this role's attack display of a skill; the record is kept as the view's current display.</summary>
    public virtual void PlaySkillShow(SkillShowData data) => curSkillShowData = data;
}
