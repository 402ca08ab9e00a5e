using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Engine.UI;
using Zv.Foundation.Timing;

namespace Zv.Scene.Sprites;

/// <summary>
/// The card of an obtained item: it pops up from <see cref="startPos"/> to <see cref="stageTargetPos1"/> while
/// appearing (<see cref="eventStrt"/> when it arrives), holds <see cref="stageTime2"/> on the server clock, then flies
/// to <see cref="stageTargetPos2"/> while shrinking to nothing (<see cref="eventEnd"/> when it arrives). Without its
/// rectangle, canvas group or either callback it destroys itself when started.
/// </summary>
public sealed class AddItemEffectItemUI : Behaviour
{
    public float stageTime1 = 0.6f, stageTime2 = 0.3f, stageTime3 = 0.7f;
    public Vector3 startPos = new(0, -230, 0);
    public Vector3 stageTargetPos1 = new(0, -80, 0);
    public Vector3 stageTargetPos2 = new(-220, -315, 0);
    public Action? eventStrt, eventEnd;

    private RectTransform? rect;
    private CanvasGroup? canGroup;
    private bool isStart;
    private double startTime;
    private float tempTime;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static double Now => TimeCtrl.Instance.GetNowTime();

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        canGroup = GetComponent<CanvasGroup>();
    }

    public void SetAddEffectItem(Action? eventStrt, Action? eventEnd)
    {
        if (rect == null || canGroup == null || eventStrt == null || eventEnd == null)
        {
            EngineObject.Destroy(gameObject);
            return;
        }
        this.eventStrt = eventStrt;
        this.eventEnd = eventEnd;
        transform.localScale = Vector3.One;
        rect.anchoredPosition = new Vector2(startPos.X, startPos.Y);
        canGroup.alpha = 0;
        isStart = false;
        rect.TweenAnchorPos(Flat(stageTargetPos1), stageTime1).SetEase(Ease.OutBack).OnComplete(() =>
        {
            this.eventStrt?.Invoke();
            startTime = Now;
            isStart = true;
        });
        canGroup.TweenFade(1, stageTime1).SetEase(Ease.OutQuart);
    }

    protected override void Update()
    {
        if (!isStart) return;
        tempTime = (float)(Now - startTime);
        if (tempTime < stageTime2) return;
        isStart = false;
        rect!.TweenAnchorPos(Flat(stageTargetPos2), stageTime3).SetEase(Ease.InQuad).OnComplete(() => eventEnd?.Invoke());
        transform.TweenScale(0f, stageTime3).SetEase(Ease.InQuart);
    }

    protected override void OnDestroy()
    {
        if (rect != null) Tween.Kill(rect);
        if (canGroup != null) Tween.Kill(canGroup);
        Tween.Kill(transform);
    }
}
