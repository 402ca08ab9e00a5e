using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>The window router's options reach the client's quality state (<see cref="GameQualityCtrl"/>).</summary>
internal sealed class QualityOptionsLink : IUIQualityOptions
{
    public void SetQualityLevel(int level) => GameQualityCtrl.SetQualityLevel(level);

    public void SetScreenCurCount(int count) => GameQualityCtrl.SetScreenCurCount(count);

    public void SetShowPet(bool show) => GameQualityCtrl.SetShowPet(show);

    public void SetShowWing(bool show) => GameQualityCtrl.SetShowWing(show);

    public void SetShowOtherPlayer(bool show) => GameQualityCtrl.SetShowOtherPlayer(show);

    public void HideOtherEffect(bool show) => GameQualityCtrl.HideOtherEffect(show);

    public void HideAllEffect(bool show) => GameQualityCtrl.HideAllEffect(show);
}
