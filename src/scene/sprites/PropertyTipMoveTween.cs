using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Engine.UI;
using Zv.Foundation.Timing;

namespace Zv.Scene.Sprites;

/// <summary>
/// One line of a stacked list of property-change tips: it rises into its slot (line n stands <see cref="distValueY"/>
/// × (n − 1) below the first), waits its turn, then slides right while shrinking. Waits run on the server clock;
/// moves are tween-kit tweens of the anchored position, the canvas group's opacity and the scale. Line n waits
/// (n − 1) × <see cref="moveTimeX"/> + (count − n) × <see cref="moveTimeY"/>; a list of one line waits both.
/// </summary>
public sealed class PropertyTipMoveTween : Behaviour
{
    public Vector3 highVec3 = new(-120, 150, 0);
    public int moveValueY = 50;
    public int distValueY = 35;
    public int moveValueX = 60;
    public float moveTimeY = 0.5f;
    public float moveTimeX = 0.3f;
    public Action? waitFunc, endFunc, allEndFunc;

    public RectTransform? rect;
    public CanvasGroup? canGroup;
    public int nowNum, allLen;
    public Vector3 nowEndPosY, nowEndPosX;
    public float waitTime, tempTime;
    public double waitTempTime;
    public bool isWaiting, isNowListOver;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static double Now => TimeCtrl.Instance.GetNowTime();

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        canGroup = GetComponent<CanvasGroup>();
    }

    public void SetAddPtipItem(int num, int allLen)
    {
        if (num == 0 || allLen == 0 || rect == null || canGroup == null)
        {
            EngineObject.Destroy(gameObject);
            return;
        }
        nowNum = num;
        this.allLen = allLen;
        nowEndPosY = highVec3 - new Vector3(0, distValueY * (num - 1), 0);
        nowEndPosX = nowEndPosY + new Vector3(moveValueX, 0, 0);
        var start = highVec3 - new Vector3(0, num * moveValueY, 0);
        rect.anchoredPosition = new Vector2(start.X, start.Y);
        canGroup.alpha = 0;
        isWaiting = isNowListOver = false;
        waitTime = allLen == 1 ? moveTimeX + moveTimeY : (num - 1) * moveTimeX + (allLen - num) * moveTimeY;
        rect.TweenAnchorPos(Flat(nowEndPosY), moveTimeY).SetEase(Ease.OutBack).OnComplete(() =>
        {
            waitFunc?.Invoke();
            waitTempTime = Now;
            isWaiting = true;
        });
        canGroup.TweenFade(1, moveTimeY / 2).SetEase(Ease.OutQuart);
    }

    protected override void Update()
    {
        if (isWaiting)
        {
            tempTime = (float)(Now - waitTempTime);
            if (tempTime < waitTime) return;
            isWaiting = false;
            rect!.TweenAnchorPos(Flat(nowEndPosX), moveTimeX).SetEase(Ease.InQuad).OnComplete(() =>
            {
                waitTempTime = Now;
                isNowListOver = true;
                if (nowNum != allLen) endFunc?.Invoke();
            });
            transform.TweenScale(0f, 0.2f).SetEase(Ease.InQuart);
        }
        else if (isNowListOver)
        {
            tempTime = (float)(Now - waitTempTime);
            if (tempTime < moveTimeY * 2) return;
            isNowListOver = false;
            if (nowNum == allLen && allEndFunc != null)
            {
                allEndFunc();
                endFunc?.Invoke();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (rect != null) Tween.Kill(rect);
        if (canGroup != null) Tween.Kill(canGroup);
        Tween.Kill(transform);
    }
}
