using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Effects;

/// <summary>
/// Keeps a line effect on a list of moving objects: their world positions are read at <see cref="Begin(GameObject[])"/>
/// and then every 100 ms on the timer queue (one timer per control however often it begins); targets destroyed
/// meanwhile drop out of the line. Destroying the control's object removes the timer.
/// </summary>
public sealed class ConnectSkillCtrl : Behaviour
{
    public const int Interval = 100;

    public Vector3[]? mPositions;
    public GameObject?[]? mTargets;
    private ConnectEffectScript? mConnectEffectScript;
    private readonly Action _update;
    private readonly List<Vector3> _points = new();

    public ConnectSkillCtrl() => _update = UpdatePoints;

    public ConnectEffectScript? connectEffectScript => mConnectEffectScript ??= GetComponent<ConnectEffectScript>();

    public void Begin(GameObject?[]? targets)
    {
        mTargets = targets;
        UpdatePoints();
        TimerManager2.AddTimer(0, Interval, _update);
    }

    public void Begin(Vector3[]? positions)
    {
        mPositions = positions;
        connectEffectScript?.SetPosition(positions);
    }

    public void Stop() => Destroy(gameObject);

    public void _stop() => TimerManager2.DelTimer(_update);

    protected override void OnDestroy() => _stop();

    private void UpdatePoints()
    {
        if (mTargets is null) return;
        _points.Clear();
        foreach (var t in mTargets)
            if (!t.IsNullOrDestroyed()) _points.Add(t!.transform.position);
        mPositions = _points.ToArray();
        connectEffectScript?.SetPosition(mPositions);
    }
}
