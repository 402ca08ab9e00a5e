using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Effects;

/// <summary>
/// Moves a canvas-UI object in a straight line (world positions) over a time once played, then calls back; a time
/// of 0 arrives on the first frame. <see cref="Stop"/> leaves it where it is without the callback.
/// </summary>
public sealed class SpotEffectItem : Behaviour
{
    public delegate void EndFunc();

    public bool isAnimating;
    public RectTransform? myTransform;
    public float curTime, tarTime;
    public Vector3 startPos, tarPos;
    public EndFunc? endFunc;

    protected override void Awake() => myTransform = GetComponent<RectTransform>();

    public void Init(Vector3 sPos, Vector3 tPos, EndFunc? endFunction, float time)
    {
        curTime = 0;
        tarTime = time;
        startPos = sPos;
        tarPos = tPos;
        endFunc = endFunction;
        Place(sPos);
    }

    // The canvas's layout writes each rectangle's place from its anchored position every frame, so a world position
    // set alone would be put back: the anchored position follows it.
    private void Place(Vector3 world)
    {
        transform.position = world;
        if (myTransform is not { } rt) return;
        var lp = transform.localPosition;
        rt.anchoredPosition += new Vector2(lp.X, lp.Y) - rt.localPivotPosition;
    }

    public void Play() => isAnimating = true;

    public void Stop() => isAnimating = false;

    public void AnimationFinish()
    {
        isAnimating = false;
        endFunc?.Invoke();
    }

    protected override void Update()
    {
        if (!isAnimating) return;
        if (myTransform is not null)
        {
            curTime += Time.deltaTime;
            var k = tarTime > 0 ? Math.Min(curTime / tarTime, 1f) : 1f;
            Place(Vector3.Lerp(startPos, tarPos, k));
            if (curTime < tarTime) return;
        }
        AnimationFinish();
    }
}
