/*
 * Moves the notice in two halves: StartMove places the text and sets the end coordinate for a
 * status, and Update steps towards it while isMove is set. Status 20 chains itself, as Update
 * starts 21 on arrival and the Stay coroutine starts 22 after the hold. The speed must be above
 * zero, or the end is not reached and moveEnd is not called.
 */
using System.Collections;
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.Scene.Sprites;

/// <summary>
/// The system notice banner's text, moved by frame time at a speed in canvas units per second: status 10 scrolls it
/// from the banner's right edge until its right end passes the left edge; 20 raises it into view, holds it 3 s (21)
/// and raises it out (22). Each ends with one call of <see cref="moveEnd"/>; any other status moves nothing.
/// </summary>
public sealed class SystemNoticTween : Behaviour
{
    public const float StaySeconds = 3f;

    public RectTransform? contentRect;
    public Text? contentText;
    public RectTransform? bgRect;
    public Action? moveEnd;

    private bool isMove;
    private int curStatus = -1;
    private int moveSpeed;
    /// <summary>
    /// Limits on the content's anchored position: endX for status 10, endY for 20 and 22.
    /// </summary>
    private float endY, endX;

    public int Status => curStatus;

    public void StartMove(int status, int speed)
    {
        curStatus = status;
        moveSpeed = speed;
        isMove = true;
        if (contentRect == null) return;
        contentText ??= contentRect.gameObject.GetComponent<Text>();
        var bgWidth = bgRect?.rect.width ?? 0f;
        switch (status)
        {
            case 10:
                if (bgRect != null) bgRect.anchoredPosition = Vector2.Zero;
                contentRect.pivot = new Vector2(0f, 0.5f);
                contentRect.anchoredPosition = new Vector2(bgWidth / 2f, 0f);
                // With the pivot on the text's left edge, a 600 wide banner and a 200 wide text
                // start at X = 300 and end at -(300 + 200) = -500, where the text's right end is
                // at -300, the banner's left edge.
                endX = -(bgWidth / 2f + (contentText?.preferredWidth ?? contentRect.rect.width));
                break;
            case 20:
                if (bgRect != null) bgRect.anchoredPosition = Vector2.Zero;
                contentRect.pivot = new Vector2(0.5f, 0.5f);
                contentRect.anchoredPosition = new Vector2(0f, -contentRect.rect.height);
                endY = 0f;
                break;
            case 21:
                StartCoroutine(Stay(speed));
                break;
            // Sets no start position: the text goes on from where it stands, which after 20 and 21
            // is zero.
            case 22:
                endY = contentRect.rect.height;
                break;
        }
    }

    private IEnumerator Stay(int speed)
    {
        yield return new WaitForSeconds(StaySeconds);
        StartMove(22, speed);
    }

    protected override void Update()
    {
        if (!isMove || contentRect == null) return;
        var step = Time.deltaTime * moveSpeed;
        var p = contentRect.anchoredPosition;
        switch (curStatus)
        {
            case 10:
                contentRect.anchoredPosition = p with { X = p.X - step };
                if (contentRect.anchoredPosition.X > endX) return;
                Finish();
                break;
            case 20:
                contentRect.anchoredPosition = p with { Y = p.Y + step };
                if (contentRect.anchoredPosition.Y < endY) return;
                // Removes the overshoot of the last step, so the text is held exactly in place.
                contentRect.anchoredPosition = Vector2.Zero;
                isMove = false;
                StartMove(21, moveSpeed);
                // StartMove(21) has just set the flag again; it stays off for the hold. Stay waits
                // before it calls StartMove(22), so this cannot cancel the way out.
                isMove = false;
                break;
            case 22:
                contentRect.anchoredPosition = p with { Y = p.Y + step };
                if (contentRect.anchoredPosition.Y < endY) return;
                Finish();
                break;
        }
    }

    /// <summary>
    /// Clears the flag before the callback, so a moveEnd that starts the next notice keeps it
    /// moving.
    /// </summary>
    private void Finish()
    {
        isMove = false;
        moveEnd?.Invoke();
    }
}
