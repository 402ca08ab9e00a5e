/*
 * Keeps one client's window-layer seams in plain fields, which UILinks reads and writes through
 * Current. The scene effects and quality seams start on do-nothing objects, so calls made before
 * the start-up fills them have no effect; the others start null and callers must check them.
 */
using Zv.Foundation;

namespace Zv.UI.Layer;

/// <summary>One client's seams of the window layer (a registered part, filled by the composition): the values behind <see cref="UILinks"/>.</summary>
public sealed class UISeams
{
    public IUILoginServices? Login;
    public IUISceneEffects SceneEffects = NoSceneEffects.Instance;
    public IUIQualityOptions Quality = NoQuality.Instance;
    public IUICombat? Combat;
    public IUIScene? Scene;
    public Action<string, string, string, string>? PaymentReport;

    /// <summary>
    /// Looked up again on each read, so the result follows whichever client context is current at
    /// that moment.
    /// </summary>
    internal static UISeams Current => ClientContext.Current.Get<UISeams>();

    /// <summary>
    /// Holds no state, so one instance can serve all clients.
    /// </summary>
    private sealed class NoSceneEffects : IUISceneEffects
    {
        public static readonly NoSceneEffects Instance = new();

        public void PreloadSkillEffect(uint skillId) { }

        public void ShowDying(float percent, float radius) { }

        public void HideDying() { }
    }

    private sealed class NoQuality : IUIQualityOptions
    {
        public static readonly NoQuality Instance = new();

        public void SetQualityLevel(int level) { }

        public void SetScreenCurCount(int count) { }

        public void SetShowPet(bool show) { }

        public void SetShowWing(bool show) { }

        public void SetShowOtherPlayer(bool show) { }

        public void HideOtherEffect(bool show) { }

        public void HideAllEffect(bool show) { }
    }
}
