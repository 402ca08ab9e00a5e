using Zv.Scene.Detail;
using Zv.UI.Layer;

namespace Zv.App;

/// <summary>The window router's options reach its client's quality state, which <paramref name="quality"/> reads at each call.</summary>
internal sealed class QualityOptionsLink(Func<QualityState> quality) : IUIQualityOptions
{
    public void SetQualityLevel(int level) => quality().SetQualityLevel(level);

    public void SetScreenCurCount(int count) => quality().SetScreenCurCount(count);

    public void SetShowPet(bool show) => quality().SetShowPet(show);

    public void SetShowWing(bool show) => quality().SetShowWing(show);

    public void SetShowOtherPlayer(bool show) => quality().SetShowOtherPlayer(show);

    public void HideOtherEffect(bool show) => quality().HideOtherEffect(show);

    public void HideAllEffect(bool show) => quality().HideAllEffect(show);
}
