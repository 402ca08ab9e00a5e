/*
 * Position alone decides whether the box counts as shown; a click hides it first, then runs the
 * callback given to Show.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;

namespace Zv.Res.UI;

/// <summary>The update screen's one-button box: hidden off screen, shown at its parent's origin with its text.</summary>
public class ResUpdateTipsUI : Behaviour
{
    public static readonly Vector3 HiddenPosition = new(100000, 0, 0);

    public string contentText = "";
    public MessageBoxEvent? okEvent;

    public bool isShown => transform.localPosition == Vector3.Zero;

    protected override void Start() => Hide();

    public void Show(string info, MessageBoxEvent? ok)
    {
        contentText = info;
        okEvent = ok;
        transform.localPosition = Vector3.Zero;
    }

    public virtual void Hide()
    {
        transform.position = HiddenPosition;
        okEvent = null;
    }

    public void OnClick()
    {
        // Copied first because Hide clears okEvent; hiding before the call lets a callback that
        // shows the box again leave it on screen.
        var cb = okEvent;
        Hide();
        cb?.Invoke();
    }
}
