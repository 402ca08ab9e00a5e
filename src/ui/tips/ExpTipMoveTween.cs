using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Tips;

/// <summary>
/// One line of the rising stream of experience tips on the canvas: it rises a fixed step per frame (the speed ×
/// 0.025 canvas units), asks once for the next line when it reaches the first height, fades from the second height
/// on (the opacity measured from the first height, so it jumps when the two differ) and ends at the third.
/// </summary>
public sealed class ExpTipMoveTween : Behaviour
{
    public const float StepFactor = 0.025f;

    public RectTransform? expItem;
    public Vector2 initPos;
    public bool isMove;
    public Action? showNextTip;
    public Action? endFunc;
    public float moveSpeed = 130f;
    public float hideMoveSpeed = 60f;
    public Vector2 showNextPos, changeAlphaPos, hidePos;
    public int curState;
    public Vector2 curPos;
    public bool isSend;
    public Text? expText;
    public Color color = Color.white;

    public void Reset()
    {
        expItem ??= GetComponent<RectTransform>();
        isSend = false;
        curState = 1;
        curPos = initPos;
        if (expItem != null) expItem.anchoredPosition = initPos;
        color = color with { a = 255 };
        if (expText != null) expText.color = color;
    }

    public void StartMove(float showNextY, float changeAlphaY, float hideY)
    {
        showNextPos = new Vector2(0f, showNextY);
        changeAlphaPos = new Vector2(0f, changeAlphaY);
        hidePos = new Vector2(0f, hideY);
        isMove = true;
    }

    protected override void Update()
    {
        if (!isMove) return;
        if (curState == 1)
        {
            if (!isSend && curPos.Y >= showNextPos.Y)
            {
                isSend = true;
                showNextTip?.Invoke();
            }
            if (curPos.Y >= changeAlphaPos.Y) curState = 2;
            curPos.Y += moveSpeed * StepFactor;
        }
        else
        {
            if (curPos.Y >= hidePos.Y)
            {
                isMove = false;
                endFunc?.Invoke();
            }
            var a = 1f - (curPos.Y - showNextPos.Y) / (hidePos.Y - showNextPos.Y);
            color = Color.FromFloats(color.r / 255f, color.g / 255f, color.b / 255f, Math.Clamp(a, 0f, 1f));
            if (expText != null) expText.color = color;
            curPos.Y += hideMoveSpeed * StepFactor;
        }
        if (expItem != null) expItem.anchoredPosition = curPos;
    }
}
