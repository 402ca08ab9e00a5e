using System.Numerics;
using Zv.Engine;

namespace Zv.Res.UI;

/// <summary>
/// The update screen, written through the engine's overlay into the frame's 2D draw list (so a recorder sees it
/// headless): a dark background under the window's background pictures (those that have one), the status line and
/// the percent above a progress bar near the bottom, the repair button in the top right corner (when the window has
/// the button and its confirmation), and in the middle the one- or two-button box, or the repair confirmation, while
/// shown (a click on a button presses it; the confirmation takes every click while it is open). A box's message wraps
/// inside its margins, centred with a line spacing of 1.5, and is drawn smaller until it fits above the buttons.
/// Stands in until the widget kit's window replaces it.
/// </summary>
public class OverlayResUpdateView : Behaviour, IResUpdateView
{
    public static readonly Color Background = new(18, 22, 34, 255);
    public static readonly Color BarBack = new(60, 60, 70, 255);
    public static readonly Color BarFill = new(230, 180, 60, 255);
    public static readonly Color BoxBack = new(40, 48, 72, 255);
    public static readonly Color RepairBack = new(170, 70, 60, 255);

    public string tipsText { get; set; } = "";
    public string updateTipsText { get; set; } = "";
    public string progressNumText { get; set; } = "";
    public bool progressVisible { get; set; }
    public float progressValue { get; set; }

    /// <summary>The box drawn over the screen while it is shown.</summary>
    [Saved]
    public ResUpdateTipsUI? tipsBox;

    /// <summary>The two-button box drawn over the screen while it is shown.</summary>
    [Saved]
    public ResUpdateTwoBtnUI? tipsBox2;

    /// <summary>The window's background pictures, drawn full screen in this order.</summary>
    [Saved] public Zv.Engine.UI.Image? bg1;
    [Saved] public Zv.Engine.UI.Image? bg2;

    /// <summary>The repair button the screen wires; drawn only together with <see cref="repairAlert"/>.</summary>
    [Saved] public Zv.Engine.UI.Button? repairButton;

    [Saved] public RepairAppAlertUI? repairAlert;

    public const string OkText = "确定";
    public const string CancelText = "取消";
    public const string RepairText = "修复客户端";

    /// <summary>The repair button's rectangle for a screen size.</summary>
    public static Rect RepairRect(int w, int h)
    {
        var margin = h * 0.03f;
        var bw = w * 0.15f;
        return new(w - bw - margin, margin, bw, Math.Max(20, h * 0.07f));
    }

    private bool RepairShown => repairButton != null && repairAlert != null && repairButton.gameObject.activeInHierarchy;

    /// <summary>The progress bar's rectangle for a screen size.</summary>
    public static Rect BarRect(int w, int h) => new(w * 0.1f, h * 0.85f, w * 0.8f, Math.Max(6, h * 0.03f));

    public static Rect BoxRect(int w, int h) => new(w * 0.2f, h * 0.3f, w * 0.6f, h * 0.3f);

    /// <summary>The box's confirm and cancel buttons (the one-button box has only the first, centred).</summary>
    public static Rect OkRect(int w, int h, bool two)
    {
        var box = BoxRect(w, h);
        var bw = box.width * 0.3f;
        return new(two ? box.x + box.width * 0.1f : box.x + (box.width - bw) / 2, box.yMax - box.height * 0.3f, bw, box.height * 0.2f);
    }

    public static Rect CancelRect(int w, int h)
    {
        var box = BoxRect(w, h);
        return new(box.x + box.width * 0.6f, box.yMax - box.height * 0.3f, box.width * 0.3f, box.height * 0.2f);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        int w = Screen.width, h = Screen.height;
        var at = Input.mousePosition;
        if (repairAlert != null && repairAlert.isShown)
        {
            if (OkRect(w, h, true).Contains(at)) repairAlert.OnOK();
            else if (CancelRect(w, h).Contains(at)) repairAlert.OnCancel();
            return;
        }
        if (tipsBox2 != null && tipsBox2.isShown)
        {
            if (OkRect(w, h, true).Contains(at)) { tipsBox2.OnOKClick(); return; }
            if (CancelRect(w, h).Contains(at)) { tipsBox2.OnCancalClick(); return; }
        }
        else if (tipsBox != null && tipsBox.isShown && OkRect(w, h, false).Contains(at))
        {
            tipsBox.OnClick();
            return;
        }
        // The way out of an update that keeps failing: reachable while a box is shown too.
        if (RepairShown && RepairRect(w, h).Contains(at)) repairButton!.onClick.Invoke();
    }

    private static void Picture(Zv.Engine.UI.Image? image, int w, int h)
    {
        if (image is { sprite: { } sprite } && image.isActiveAndEnabled) Overlay.DrawSprite(sprite, new Rect(0, 0, w, h), image.color);
    }

    /// <summary>Where a box's message is written: inside its margins, above its buttons.</summary>
    public static Rect MessageRect(int w, int h, float size)
    {
        var box = BoxRect(w, h);
        var top = box.y + size / 2;
        return new(box.x + size, top, box.width - 2 * size, OkRect(w, h, true).y - size / 4 - top);
    }

    /// <summary>The line spacing of a box's message, in line heights.</summary>
    public const float MessageLineSpacing = 1.5f;

    /// <summary>The smallest size a message is made to fit its box at; a longer one runs below its area.</summary>
    public const float SmallestMessageSize = 12;

    [ThreadStatic] private static (string, float, float, float) s_fitFor;
    [ThreadStatic] private static float s_fitSize;

    private static void Box(int w, int h, string text, float size, bool two)
    {
        var box = BoxRect(w, h);
        Overlay.DrawRect(box, BoxBack);
        // The message wraps at the box's width (a Chinese sentence has no spaces to break at), centred with a line
        // spacing of 1.5, and is made smaller until its lines fit above the buttons.
        var area = MessageRect(w, h, size);
        var fit = (text, area.width, area.height, size);
        if (fit != s_fitFor)
        {
            // The size fitted is kept for the box as it stands: a box shown for many frames is measured once.
            var textSize = size;
            while (textSize > SmallestMessageSize && Overlay.MeasureText(text, area.width, textSize, MessageLineSpacing).Y > area.height)
                textSize = Math.Max(SmallestMessageSize, textSize - 2);
            (s_fitFor, s_fitSize) = (fit, textSize);
        }
        Overlay.DrawText(text, area, s_fitSize, Color.white, Zv.Engine.UI.TextAnchor.MiddleCenter, MessageLineSpacing);
        Button(OkRect(w, h, two), OkText, size);
        if (two) Button(CancelRect(w, h), CancelText, size);
    }

    private static void Button(Rect r, string text, float size) => Button(r, text, size, BarFill, Color.black);

    private static void Button(Rect r, string text, float size, Color back, Color ink)
    {
        Overlay.DrawRect(r, back);
        var extent = Overlay.MeasureText(text, size);
        Overlay.DrawText(text, new Vector2(r.x + (r.width - extent.X) / 2, r.y + (r.height - extent.Y) / 2), size, ink);
    }

    protected override void OnOverlay()
    {
        int w = Screen.width, h = Screen.height;
        Overlay.DrawRect(new Rect(0, 0, w, h), Background);
        Picture(bg1, w, h);
        Picture(bg2, w, h);
        var bar = BarRect(w, h);
        float size = Math.Max(12, h * 0.05f);
        if (updateTipsText.Length > 0) Overlay.DrawText(updateTipsText, new Vector2(bar.x, bar.y - size * 1.6f), size, Color.white);
        if (progressVisible)
        {
            Overlay.DrawRect(bar, BarBack);
            Overlay.DrawRect(new Rect(bar.x, bar.y, bar.width * Math.Clamp(progressValue, 0, 1), bar.height), BarFill);
            if (progressNumText.Length > 0) Overlay.DrawText(progressNumText, new Vector2(bar.x + bar.width - size * 3, bar.y - size * 1.6f), size, Color.white);
        }
        if (RepairShown) Button(RepairRect(w, h), RepairText, size * 0.8f, RepairBack, Color.white);
        if (repairAlert != null && repairAlert.isShown) Box(w, h, repairAlert.contentTxt, size, true);
        else if (tipsBox2 != null && tipsBox2.isShown) Box(w, h, tipsBox2.contentText, size, true);
        else if (tipsBox != null && tipsBox.isShown) Box(w, h, tipsBox.contentText, size, false);
    }
}
