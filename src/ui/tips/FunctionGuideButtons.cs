using Zv.Engine;

namespace Zv.UI.Tips;

/// <summary>The buttons of a window that tutorial steps point at, by step id ("50_2", "50_3", "50_4").</summary>
public sealed class FunctionGuideButtons : Behaviour
{
    public GameObject? shenBingBtn, shenBingLingqu, shenBingClose;
    public readonly Dictionary<string, GameObject?> guideButtonsDic = new(StringComparer.Ordinal);

    protected override void Start()
    {
        guideButtonsDic["50_2"] = shenBingBtn;
        guideButtonsDic["50_3"] = shenBingLingqu;
        guideButtonsDic["50_4"] = shenBingClose;
    }

    /// <summary>The button of the step, or null.</summary>
    public GameObject? GetGuideButton(string gid) => guideButtonsDic.TryGetValue(gid, out var b) ? b : null;
}
