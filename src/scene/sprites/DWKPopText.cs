using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Scene.Sprites;

/// <summary>
/// One combat text's four-step run on the widget kit, restarted each time its object becomes active: a burst along a
/// random upward direction (45 to 135 degrees) while it grows to <see cref="scale1"/>, a rise while it scales to
/// <see cref="scale2"/>, a rise back to scale 1, a last rise; it fades from <see cref="alpha"/> seconds after its
/// start to its end, then hands itself to <see cref="disposeHandler"/> (destroyed without one). A step length of 0
/// or less on the template counts as 0.1 s. Times are the engine's frame time; the moving part is the first child.
/// </summary>
public sealed class DWKPopText : Behaviour
{
    public enum Stage
    {
        STEP1 = 0,
        STEP2 = 1,
        STEP3 = 2,
        STEP4 = 3,
        END = 4,
    }

    public const float ShortestStep = 0.1f;

    [Saved] public float step1Tm = 0.1f, step2Tm = 0.2f, step3Tm = 0.2f, step4Tm = 0.5f;
    [Saved] public float scale1 = 1.5f, scale2 = 1f;
    [Saved] public float speed1 = 200f, speed2 = 30f, speed3 = 30f, speed4 = 60f;
    [Saved] public float alpha = 0.5f;
    [Saved] public UILabel? label;

    public Vector3 worldPos;
    public DelegateGetStartPos? getStartPos;
    public Action<DWKPopText>? disposeHandler;

    public Stage stage;
    public float startTm, firstTime, stageEndTm, totalTm;
    public Vector3 startPos, dir;
    public Transform? trans, txtTrans;

    /// <summary>The random source of the spray direction, a number in [0, 1).</summary>
    public Func<float> random01 = static () => System.Random.Shared.NextSingle();

    protected override void OnEnable() => Begin();

    /// <summary>Starts the run from its first step.</summary>
    public void Begin()
    {
        var now = Time.time;
        stage = Stage.STEP1;
        startTm = firstTime = now;
        stageEndTm = now + step1Tm;
        trans = transform;
        txtTrans = transform.childCount > 0 ? transform.GetChild(0) : null;
        if (txtTrans != null) txtTrans.localPosition = Vector3.Zero;
        startPos = Vector3.Zero;
        if (step1Tm <= 0f) step1Tm = ShortestStep;
        if (step2Tm <= 0f) step2Tm = ShortestStep;
        if (step3Tm <= 0f) step3Tm = ShortestStep;
        if (step4Tm <= 0f) step4Tm = ShortestStep;
        totalTm = step1Tm + step2Tm + step3Tm + step4Tm;
        var angle = (45f + 90f * random01()) * MathF.PI / 180f;
        dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
    }

    protected override void Update()
    {
        if (trans == null || txtTrans == null) return;
        var now = Time.time;
        if (getStartPos is { } follow) trans.localPosition = follow(worldPos);
        var t = now - startTm;
        switch (stage)
        {
            case Stage.STEP1:
                if (now < stageEndTm)
                {
                    Scale(scale1 * t / step1Tm);
                    txtTrans.localPosition = startPos + dir * speed1 * t;
                }
                else Next(startPos + dir * speed1 * step1Tm, Stage.STEP2, step2Tm, now);
                break;
            case Stage.STEP2:
                if (now < stageEndTm) Rise(scale1 + (scale2 - scale1) * t / step2Tm, speed2, t);
                else Next(startPos + new Vector3(0f, speed2 * step2Tm, 0f), Stage.STEP3, step3Tm, now);
                break;
            case Stage.STEP3:
                if (now < stageEndTm) Rise(scale2 + (1f - scale2) * t / step3Tm, speed3, t);
                else Next(startPos + new Vector3(0f, speed3 * step3Tm, 0f), Stage.STEP4, step4Tm, now);
                break;
            case Stage.STEP4:
                if (now < stageEndTm) txtTrans.localPosition = startPos + new Vector3(0f, speed4 * t, 0f);
                else Next(startPos + new Vector3(0f, speed4 * step4Tm, 0f), Stage.END, 0f, now);
                break;
            default:
                End();
                return;
        }
        var elapsed = now - firstTime;
        if (elapsed > alpha && label != null) label.alpha = Math.Clamp(1f - (elapsed - alpha) / (totalTm - alpha), 0f, 1f);
    }

    /// <summary>
    /// How far its text's middle can go from the start over the whole run (pop root units): up (a straight-up burst
    /// and every rise) and to either side (the widest burst, at 45 degrees).
    /// </summary>
    public (float Up, float Side) Reach()
    {
        static float Step(float length) => length > 0f ? length : ShortestStep;
        var burst = speed1 * Step(step1Tm);
        return (burst + speed2 * Step(step2Tm) + speed3 * Step(step3Tm) + speed4 * Step(step4Tm), burst * MathF.Cos(MathF.PI / 4f));
    }

    private void Scale(float s) => txtTrans!.localScale = new Vector3(s, s, 1f);

    private void Rise(float scale, float speed, float t)
    {
        Scale(scale);
        txtTrans!.localPosition = startPos + new Vector3(0f, speed * t, 0f);
    }

    private void Next(Vector3 end, Stage next, float length, float now)
    {
        txtTrans!.localPosition = end;
        startPos = end;
        stage = next;
        startTm = now;
        stageEndTm = now + length;
    }

    private void End()
    {
        getStartPos = null;
        trans = null; // ended: the next activation starts it again

        if (label != null) label.alpha = 0f;
        if (disposeHandler is { } handler) handler(this);
        else Destroy(gameObject);
    }
}
