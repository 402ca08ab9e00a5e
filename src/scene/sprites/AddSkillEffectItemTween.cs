/*
 * Begin stores the two callbacks and enters StageReady; from there Update moves the icon on by at
 * most one stage a frame, comparing the time since the stage began with that stage's length. Enter
 * is the step that restarts this clock. The start and target positions are read only during
 * Stage2, so they must be set by then.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Sprites;

/// <summary>
/// A newly learned skill's icon that waits, holds (then calls its first callback), flies in world space to its place
/// and calls its end; the stages run on the server clock.
/// </summary>
public sealed class AddSkillEffectItemTween : Behaviour
{
    public float stageReadyTime = 0.4f, stage1Time = 1f, stage2Time = 0.5f;
    public Vector3 stage2TargetPos, startPos;
    public Transform? skill_img;
    public AddSkillEffectItemStage currentStage;
    /// <summary>
    /// The first is the clock reading at which the stage began, not a count; the second is the time
    /// spent in it, refreshed by Update.
    /// </summary>
    public double currentTimeCount, currectStageTime;
    private Action? _endFunc, _stage1OverFunc;

    private static double Now => TimeCtrl.Instance.GetNowTime();

    public void Begin(Action? endFunc, Action? stage1OverFunc)
    {
        _endFunc = endFunc;
        _stage1OverFunc = stage1OverFunc;
        Enter(AddSkillEffectItemStage.StageReady);
    }

    /// <summary>
    /// The new stage starts from now, so a late frame's overshoot is not deducted from it.
    /// </summary>
    private void Enter(AddSkillEffectItemStage stage)
    {
        currentStage = stage;
        currentTimeCount = Now;
    }

    protected override void Update()
    {
        if (currentStage == AddSkillEffectItemStage.None) return;
        currectStageTime = Now - currentTimeCount;
        switch (currentStage)
        {
            case AddSkillEffectItemStage.StageReady:
                if (currectStageTime >= stageReadyTime) Enter(AddSkillEffectItemStage.Stage1);
                break;
            case AddSkillEffectItemStage.Stage1:
                if (currectStageTime < stage1Time) break;
                // Called before Enter, so time spent in the callback does not shorten the flight.
                _stage1OverFunc?.Invoke();
                Enter(AddSkillEffectItemStage.Stage2);
                break;
            case AddSkillEffectItemStage.Stage2:
                // With a stage2Time of 0.5, 0.25 elapsed gives t = 0.5, halfway; the cap makes a
                // late frame land exactly on the target.
                var t = Math.Min((float)(currectStageTime / stage2Time), 1f);
                if (skill_img != null) skill_img.position = Vector3.Lerp(startPos, stage2TargetPos, t);
                if (t >= 1f) Enter(AddSkillEffectItemStage.End);
                break;
            case AddSkillEffectItemStage.End:
                // Cleared before the callback, so that it runs once and may call Begin to start a
                // new run.
                currentStage = AddSkillEffectItemStage.None;
                _endFunc?.Invoke();
                break;
        }
    }
}
