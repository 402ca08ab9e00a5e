/*
 * Drives a combat text as a state machine: StartTween records the clock reading at which stage 1
 * begins, and each Update draws the current stage from the time elapsed since that reading, then
 * renews the reading when the stage is over. Durations and targets are read live, so a change
 * during a run shows at once as a jump. Awake has to run before StartTween, because it finds the
 * components and sets the stage back to None.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Timing;

namespace Zv.Scene.Sprites;

/// <summary>
/// One combat text on the canvas, in stages the scripts configure and start on the server clock: born, it scales and
/// moves to <see cref="stage1TargetPos"/>; a hurt or own-description text then goes straight on to the move and calls
/// the wait-list check, every other kind pulses, waits and moves; then it fades and calls its end. It waits off screen
/// at (10000, 10000) until started. Missing parts make a stage do nothing.
/// </summary>
public sealed class SceneHurtTextItemTween : Behaviour
{
    /// <summary>
    /// stage1Time, stage3Time and stage4Time are divisors and must be above zero. With these
    /// defaults a Hurt text runs 0.2 + 0.5 + 0.3 = 1.0 and a pulsing kind 0.2 + 0.3 + 0.2 + 0.5 +
    /// 0.3 = 1.5, plus the overrun of each stage's last frame.
    /// </summary>
    public float stage1Time = 0.2f, stage2Time = 0.3f, stage2ScaleAllTime = 0.1f, Stage3DelayTime = 0.2f, stage3Time = 0.5f, stage4Time = 0.3f;
    public Vector3 bornScale = new(2f, 2f, 1f), stage2Scale = new(1.3f, 1.3f, 1f);
    public Vector2 stage1TargetPos, stage3TargetPos;
    public Transform? content_text;
    /// <summary>
    /// Read when stage 1 ends, where the cast to the enum drops any fraction.
    /// </summary>
    public double hurtType = (double)SceneHurtType.Hurt;
    public Vector3 bornLocalPos;
    public SceneHurtTextStage currentStage;
    public bool stage2ScaleAdd;

    private static readonly Vector2 _farPos = new(10000f, 10000f);
    private static readonly Vector3 oneSclae = Vector3.One;
    private RectTransform? rectTf;
    private CanvasGroup? canvasGroup;
    private Action? endFunc;
    private Action? CheckWaitList;
    /// <summary>
    /// The clock reading at which the current stage began, not a duration.
    /// </summary>
    private double currentTimeCount;
    private double currectStageTime;

    protected override void Awake()
    {
        rectTf = GetComponent<RectTransform>();
        canvasGroup = GetComponent<CanvasGroup>();
        currentStage = SceneHurtTextStage.None;
        if (rectTf != null) rectTf.anchoredPosition = _farPos;
    }

    private static double Now => TimeCtrl.Instance.GetNowTime();

    /// <summary>
    /// A call during a run starts over from stage 1 and replaces both callbacks without invoking
    /// the old ones. The alpha is left as it is, and the scale changes only with the next Update.
    /// </summary>
    public void StartTween(Vector3 startPos, Action? endFunc, Action? CheckWaitList)
    {
        if (rectTf != null) rectTf.anchoredPosition = new Vector2(startPos.X, startPos.Y);
        bornLocalPos = startPos;
        this.endFunc = endFunc;
        this.CheckWaitList = CheckWaitList;
        currentStage = SceneHurtTextStage.Stage1;
        currentTimeCount = Now;
    }

    public void Stop() { }

    public void ResetInfo()
    {
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        stage2ScaleAdd = true;
    }

    protected override void Update()
    {
        if (currentStage == SceneHurtTextStage.None) return;
        var now = Now;
        // Subtracted as doubles and only then narrowed, since a float holding a large clock
        // reading would lose the small fractions the stages work with.
        currectStageTime = now - currentTimeCount;
        var e = (float)currectStageTime;
        switch (currentStage)
        {
            case SceneHurtTextStage.Stage1:
                var t = Math.Min(e / stage1Time, 1f);
                SetScale(Vector3.Lerp(bornScale, oneSclae, t));
                SetPos(Vector2.Lerp(new Vector2(bornLocalPos.X, bornLocalPos.Y), stage1TargetPos, t));
                if (e > stage1Time)
                {
                    SetPos(stage1TargetPos);
                    SetScale(oneSclae);
                    currentTimeCount = now;
                    var kind = (SceneHurtType)(int)hurtType;
                    if (kind is SceneHurtType.Hurt or SceneHurtType.MeDesc)
                    {
                        currentStage = SceneHurtTextStage.Stage3;
                        // The next stage and its start time are already set, so a callback that
                        // starts this text again keeps its new run.
                        CheckWaitList?.Invoke();
                    }
                    else currentStage = SceneHurtTextStage.Stage2;
                }
                break;
            case SceneHurtTextStage.Stage2:
                if (e < stage2Time)
                {
                    // Growing and shrinking take stage2ScaleAllTime each: with the defaults, e =
                    // 0.05 gives scale 1.15, 0.1 the peak of 1.3, 0.15 again 1.15, and from 0.2 to
                    // 0.3 the text rests at 1. Twice that time has to fit into stage2Time, or the
                    // pulse is cut off.
                    if (e < stage2ScaleAllTime) SetScale(Vector3.Lerp(oneSclae, stage2Scale, e / stage2ScaleAllTime));
                    else if (e < 2 * stage2ScaleAllTime) SetScale(Vector3.Lerp(stage2Scale, oneSclae, (e - stage2ScaleAllTime) / stage2ScaleAllTime));
                    else SetScale(oneSclae);
                }
                else
                {
                    SetScale(oneSclae);
                    Enter(SceneHurtTextStage.Stage3Delay, now);
                }
                break;
            case SceneHurtTextStage.Stage3Delay:
                if (e >= Stage3DelayTime) Enter(SceneHurtTextStage.Stage3, now);
                break;
            case SceneHurtTextStage.Stage3:
                SetPos(Vector2.Lerp(stage1TargetPos, stage3TargetPos, Math.Min(e / stage3Time, 1f)));
                if (e >= stage3Time) Enter(SceneHurtTextStage.Stage4, now);
                break;
            case SceneHurtTextStage.Stage4:
                // The clamp covers the last frame's overrun: e = 0.36 against 0.3 would give -0.2.
                if (canvasGroup != null) canvasGroup.alpha = Math.Clamp(1f - e / stage4Time, 0f, 1f);
                if (e >= stage4Time) Enter(SceneHurtTextStage.End, now);
                break;
            case SceneHurtTextStage.End:
                // Cleared first: an end callback that starts the text again (a pooled text handed to the next number)
                // keeps its new run.
                currentStage = SceneHurtTextStage.None;
                endFunc?.Invoke();
                break;
        }
    }

    /// <summary>
    /// Takes the frame's own reading, so time past a stage's end is not carried over: a slow frame
    /// delays the later stages instead of skipping them.
    /// </summary>
    private void Enter(SceneHurtTextStage stage, double now)
    {
        currentStage = stage;
        currentTimeCount = now;
    }

    private void SetScale(Vector3 s)
    {
        if (content_text != null) content_text.localScale = s;
    }

    private void SetPos(Vector2 p)
    {
        if (rectTf != null) rectTf.anchoredPosition = p;
    }
}
