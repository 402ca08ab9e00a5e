using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Effects;

/// <summary>A sweep that empties a canvas-UI image's fill over a time: the fill is 1 − elapsed / total, and the sweep ends when it reaches 0.</summary>
public sealed class CircleMoveTween : Behaviour
{
    public bool isMove;
    public float curTime_, allTime_;
    [Saved] public Image? img;

    public void StartMove(float curTime, float allTime)
    {
        curTime_ = curTime;
        allTime_ = allTime;
        isMove = true;
    }

    protected override void Update()
    {
        if (!isMove || img.IsNullOrDestroyed()) return;
        curTime_ += Time.deltaTime;
        var fill = allTime_ > 0 ? 1 - curTime_ / allTime_ : 0f;
        img!.fillAmount = fill;
        if (fill <= 0) isMove = false;
    }
}
