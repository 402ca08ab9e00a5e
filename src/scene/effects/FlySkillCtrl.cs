using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// Flies a skill effect over the ground on the timer clock: from the start point to a target point (or along a
/// facing for the skill's distance) at the display row's speed, which falls by 0.4 a step down to 3 below its start,
/// stretching the planned time; at the end the object goes to <see cref="disposeCallback"/> (destroyed without one)
/// and <see cref="flySkillEnd"/> hears the owner's user and skill ids. A skill without its display or skill row
/// flies nowhere: it ends at the next step. A new flight replaces the one under way.
/// </summary>
public sealed class FlySkillCtrl : Behaviour
{
    public const int StepMs = 10;
    public const float SpeedStep = 0.4f, SpeedDrop = 3f;

    public int flyTm;
    public float attackDis;
    public Transform? target;
    public int startTm;
    public Vector3 startVec3, endVec3;
    public float initSpeed, speed, curDis;
    public Action<GameObject>? disposeCallback;
    public Action<uint, int>? flySkillEnd;
    public uint userID;
    public int skillID;

    private Action? _step;
    private Action StepKey => _step ??= flyStep;

    public int totalTm => flyTm;

    /// <summary>
    /// The scripts' form: a target point of exactly (0, 0) means none (the flight then goes the skill's distance
    /// along <paramref name="facing"/>, degrees clockwise from +z). A target at the world origin cannot be named
    /// here: use <see cref="startFlyTo"/>.
    /// </summary>
    public void startFly(Vector3 start, Vector2 targetPoint, int skillId, float facing)
    {
        if (targetPoint == Vector2.Zero) startFlyFacing(start, skillId, facing);
        else startFlyTo(start, targetPoint, skillId);
    }

    /// <summary>Flies from <paramref name="start"/> to the ground point <paramref name="targetPoint"/> (x, z).</summary>
    public void startFlyTo(Vector3 start, Vector2 targetPoint, int skillId)
    {
        var show = Rows(skillId, out _);
        attackDis = Vector2.Distance(new Vector2(start.X, start.Z), targetPoint);
        Begin(start, targetPoint, show);
    }

    /// <summary>Flies the skill's distance from <paramref name="start"/> along <paramref name="facing"/> (degrees, 0 towards +z, clockwise).</summary>
    public void startFlyFacing(Vector3 start, int skillId, float facing)
    {
        var show = Rows(skillId, out var skill);
        attackDis = skill?.distance ?? 0;
        var a = facing * 2 * MathF.PI / 360;
        Begin(start, new Vector2(start.X, start.Z) + attackDis * new Vector2(MathF.Sin(a), MathF.Cos(a)), show);
    }

    private static SkillShowConfig? Rows(int skillId, out SkillConfig? skill)
    {
        var store = ConfigAsset2.Instance;
        skill = store.GetById<SkillConfig>(skillId);
        return store.GetById<SkillShowConfig>(skillId);
    }

    private void Begin(Vector3 start, Vector2 targetPoint, SkillShowConfig? show)
    {
        gameObject.SetActive(true);
        startTm = TimerManager2.getCurrentTime();
        curDis = Vector2.Distance(new Vector2(start.X, start.Z), targetPoint);
        speed = initSpeed = show?.flyEffectSpeed ?? 0;
        flyTm = Plan();
        startVec3 = start;
        endVec3 = new Vector3(targetPoint.X, start.Y, targetPoint.Y);
        TimerManager2.DelTimer(StepKey);
        TimerManager2.AddTimer(0, StepMs, StepKey);
    }

    /// <summary>The flight time at the current speed; none without a speed.</summary>
    private int Plan() => speed > 0 ? (int)(curDis * 1000 / speed) : 0;

    /// <summary>One step of the flight: slower, re-planned and placed on the line; at the planned end, the end.</summary>
    public void flyStep()
    {
        if (this.IsNullOrDestroyed())
        {
            TimerManager2.DelTimer(StepKey);
            return;
        }
        var e = TimerManager2.getCurrentTime() - startTm;
        if (e < flyTm)
        {
            if (speed > initSpeed - SpeedDrop) speed -= SpeedStep;
            flyTm = Plan();
            if (flyTm > 0) transform.position = Vector3.Lerp(startVec3, endVec3, Math.Min(1f, (float)e / flyTm));
            return;
        }
        TimerManager2.DelTimer(StepKey);
        if (disposeCallback is { } cb) cb(gameObject);
        else Destroy(gameObject);
        flySkillEnd?.Invoke(userID, skillID);
    }

    protected override void OnDestroy()
    {
        if (_step != null) TimerManager2.DelTimer(_step);
    }
}
