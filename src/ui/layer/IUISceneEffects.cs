namespace Zv.UI.Layer;

/// <summary>
/// What the window layer asks of the scene layer above the scripts: the scene effect manager's skill-effect preload
/// and the main camera's near-death screen effect. The app fills <see cref="UILinks.SceneEffects"/> at start-up; the
/// default does nothing.
/// </summary>
public interface IUISceneEffects
{
    /// <summary>Preloads the effects of a skill.</summary>
    void PreloadSkillEffect(uint skillId);

    /// <summary>Shows the near-death effect at <paramref name="percent"/> with the radius the window layer gives.</summary>
    void ShowDying(float percent, float radius);

    /// <summary>Switches the near-death effect off (when it was ever shown).</summary>
    void HideDying();
}
