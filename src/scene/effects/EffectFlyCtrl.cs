using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Effects;

/// <summary>
/// A straight flight between two world points at a speed, on the timer clock in milliseconds; a speed changed
/// during the flight takes effect at once. It ends exactly at <see cref="to"/>; a <see cref="Play"/> during a flight
/// is ignored. A speed of 0 or below (or equal points) arrives on the first frame.
/// </summary>
public sealed class EffectFlyCtrl : Behaviour
{
    [Saved] public Vector3 from, to;
    [Saved] public float speed;
    public float distance;
    public int flyTm;
    public int startTm;
    public float initSpeed;
    public Transform? trans;
    public bool run;

    public int totalTm => flyTm;

    public void Play(Vector3 fromPos, Vector3 toPos, float sp)
    {
        if (run) return;
        trans = transform;
        from = fromPos;
        to = toPos;
        speed = sp;
        startTm = TimerManager2.getCurrentTime();
        distance = Vector3.Distance(from, to);
        initSpeed = speed;
        flyTm = FlyTime();
        run = true;
    }

    private int FlyTime() => speed > 0 ? (int)(distance * 1000 / speed) : 0;

    protected override void Update()
    {
        if (!run) return;
        var t = TimerManager2.getCurrentTime() - startTm;
        if (t < flyTm)
        {
            flyTm = FlyTime();
            if (t < flyTm)
            {
                trans!.position = Vector3.Lerp(from, to, (float)t / flyTm);
                return;
            }
        }
        run = false;
        trans!.position = to;
    }
}
