using System.Numerics;
using Zv.Engine;

namespace zv.res;

/// <summary>
/// The update screen drawn with the engine's 2D overlay: a dark background, the status line and the percent above a
/// progress bar near the bottom, and the one-button box in the middle while it is shown. Stands in until the widget
/// kit's window replaces it.
/// </summary>
public class OverlayResUpdateView : Behaviour, IResUpdateView
{
    public static readonly Color Background = new(18, 22, 34, 255);
    public static readonly Color BarBack = new(60, 60, 70, 255);
    public static readonly Color BarFill = new(230, 180, 60, 255);
    public static readonly Color BoxBack = new(40, 48, 72, 255);

    public string tipsText { get; set; } = "";
    public string updateTipsText { get; set; } = "";
    public string progressNumText { get; set; } = "";
    public bool progressVisible { get; set; }
    public float progressValue { get; set; }

    /// <summary>The box drawn over the screen while it is shown.</summary>
    [Saved]
    public ResUpdateTipsUI? tipsBox;

    /// <summary>The progress bar's rectangle for a screen size.</summary>
    public static Rect BarRect(int w, int h) => new(w * 0.1f, h * 0.85f, w * 0.8f, Math.Max(6, h * 0.03f));

    public static Rect BoxRect(int w, int h) => new(w * 0.2f, h * 0.3f, w * 0.6f, h * 0.3f);

    protected override void OnOverlay()
    {
        int w = Screen.width, h = Screen.height;
        Overlay.DrawRect(new Rect(0, 0, w, h), Background);
        var bar = BarRect(w, h);
        float size = Math.Max(12, h * 0.05f);
        if (updateTipsText.Length > 0) Overlay.DrawText(updateTipsText, new Vector2(bar.x, bar.y - size * 1.6f), size, Color.white);
        if (progressVisible)
        {
            Overlay.DrawRect(bar, BarBack);
            Overlay.DrawRect(new Rect(bar.x, bar.y, bar.width * Math.Clamp(progressValue, 0, 1), bar.height), BarFill);
            if (progressNumText.Length > 0) Overlay.DrawText(progressNumText, new Vector2(bar.x + bar.width - size * 3, bar.y - size * 1.6f), size, Color.white);
        }
        if (tipsBox != null && tipsBox.isShown)
        {
            var box = BoxRect(w, h);
            Overlay.DrawRect(box, BoxBack);
            Overlay.DrawText(tipsBox.contentText, new Vector2(box.x + size, box.y + size), size, Color.white);
        }
    }
}
