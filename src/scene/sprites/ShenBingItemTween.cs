using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Sprites;

/// <summary>
/// A divine-weapon item that waits, drifts from one point towards another and waits again, reporting each stage it
/// enters (2 when the drift starts, 3 when it ends, 0 at the end). The waits run on the server clock, the drift moves
/// by frame time from wherever the item is.
/// </summary>
public sealed class ShenBingItemTween : Behaviour
{
    public Transform? TargetModel;
    public float stage1Time = 0.2f, stage2Time = 1f, stage3Time = 1f;
    public Vector3 startWorldPos, endWorldPos;
    public Action<int>? endFunc;
    public double currentTimeCount, currectStageTime;
    public TweenStage currentStage;

    private static double Now => TimeCtrl.Instance.GetNowTime();

    public void StartFly(Vector3 startWorldPos, Vector3 endWorldPos, Action<int>? endFunc)
    {
        this.startWorldPos = startWorldPos;
        this.endWorldPos = endWorldPos;
        this.endFunc = endFunc;
        Enter(TweenStage.Stage1);
    }

    public void StopFly() => currentStage = TweenStage.None;

    private void Enter(TweenStage stage)
    {
        currentStage = stage;
        currentTimeCount = Now;
    }

    protected override void LateUpdate()
    {
        if (currentStage == TweenStage.None) return;
        currectStageTime = Now - currentTimeCount;
        switch (currentStage)
        {
            case TweenStage.Stage1:
                if (currectStageTime < stage1Time) return;
                Enter(TweenStage.Stage2);
                endFunc?.Invoke(2);
                break;
            case TweenStage.Stage2:
                if (currectStageTime < stage2Time)
                {
                    if (TargetModel != null) TargetModel.localPosition += (endWorldPos - startWorldPos) / stage2Time * Time.deltaTime;
                    return;
                }
                Enter(TweenStage.End);
                endFunc?.Invoke(3);
                break;
            default:
                if (currectStageTime < stage3Time) return;
                currentStage = TweenStage.None;
                endFunc?.Invoke(0);
                break;
        }
    }
}
