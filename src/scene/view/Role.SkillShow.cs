using Zv.Scene.Fight;

namespace Zv.Scene.View;

public partial class Role
{
    /// <summary>Starts another role's attack display.</summary>
    public virtual void PlaySkillShow(SkillShowData data) { }
}
