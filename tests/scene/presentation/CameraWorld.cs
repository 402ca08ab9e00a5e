using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Presentation;

/// <summary>
/// A camera test's client: the scene world (headless loop, bundles, rows) with the client's three clocks apart: the
/// engine's frame time steps with the frames, the server clock (<see cref="ServerMs"/>) and the real time since
/// start-up (<see cref="RealSeconds"/>) move only when the test moves them. The rig is the one the client packages,
/// made by the map scene as at start-up (the scene owns it and the rig asks the scene for the map's views).
/// </summary>
internal sealed class CameraWorld : IDisposable
{
    private static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public CameraWorld()
    {
        S = new SceneWorld();
        var clocks = ClientContext.Current.Get<ClientClocks>();
        clocks.UtcNow = () => Epoch.AddMilliseconds(ServerMs);
        clocks.RealtimeSinceStartup = () => RealSeconds;
    }

    public SceneWorld S { get; }

    public double ServerMs { get; set; }
    public float RealSeconds { get; set; }

    /// <summary>The map scene's rig, started (one frame run), following a target at <paramref name="target"/>.</summary>
    public CameraCtrl Rig(Vector3 target = default, bool withTarget = true)
    {
        var ctrl = GameScene.Instance.cameraCtrl!;
        if (withTarget)
        {
            var t = new GameObject("target");
            t.transform.position = target;
            ctrl.taget = t.transform;
        }
        Step();
        return ctrl;
    }

    /// <summary>Every raise of <paramref name="name"/> from now on, with its arguments.</summary>
    public List<object?[]> Heard(string name)
    {
        var list = new List<object?[]>();
        EventDispatcher.AddEventListener(name, a => list.Add(a ?? []));
        return list;
    }

    public void Step(int frames = 1) => S.Step(frames);

    public void Dispose() => S.Dispose();
}
