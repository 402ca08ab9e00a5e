using Zv.Scene.Fx;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>
/// The window layer's way to the scene's effects: the skill-effect preload goes to the client's effect manager. The
/// near-death screen effect belongs to the main camera's effects, which the scene layer does not have yet, so it
/// shows nothing.
/// </summary>
internal sealed class SceneEffectsLink(SceneFxManager fx) : IUISceneEffects
{
    public void PreloadSkillEffect(uint skillId) => fx.PreloadSkillEffect((int)skillId);

    public void ShowDying(float percent, float radius)
    {
    }

    public void HideDying()
    {
    }
}
