using Zv.Engine;
using Zv.Scene.Presentation;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>
/// The window layer's way to the scene's effects: the skill-effect preload goes to the current character's effect manager; the
/// near-death tint is the main camera's <see cref="CameraEffect"/> (found once, again when it is gone): showing puts
/// it in the dying state with the percentage and radius, hiding switches it off. Without one the tint does nothing.
/// </summary>
internal sealed class SceneEffectsLink(Func<SceneFxManager> fx) : IUISceneEffects
{
    private CameraEffect? _effect;

    public void PreloadSkillEffect(uint skillId) => fx().PreloadSkillEffect((int)skillId);

    public void ShowDying(float percent, float radius)
    {
        if (Effect() is not { } e) return;
        e.isDying = true;
        e.setMateria(percent, radius);
    }

    public void HideDying()
    {
        if (!_effect.IsNullOrDestroyed()) _effect!.enabled = false;
    }

    private CameraEffect? Effect()
    {
        if (_effect.IsNullOrDestroyed()) _effect = CameraManager.MainCamera?.GetComponent<CameraEffect>();
        return _effect;
    }
}
