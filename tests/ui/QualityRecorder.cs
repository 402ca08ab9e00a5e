using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>A quality seam that writes each call it gets as one line ("level 3", "pet False", …).</summary>
internal sealed class QualityRecorder : IUIQualityOptions
{
    public readonly List<string> Calls = new();
    public void SetQualityLevel(int level) => Calls.Add("level " + level);
    public void SetScreenCurCount(int count) => Calls.Add("count " + count);
    public void SetShowPet(bool show) => Calls.Add("pet " + show);
    public void SetShowWing(bool show) => Calls.Add("wing " + show);
    public void SetShowOtherPlayer(bool show) => Calls.Add("players " + show);
    public void HideOtherEffect(bool show) => Calls.Add("others' effects " + show);
    public void HideAllEffect(bool show) => Calls.Add("own effects " + show);
}
