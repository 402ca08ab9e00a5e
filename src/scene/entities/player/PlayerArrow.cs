using System.Numerics;
using EngineMath = Zv.Engine.EngineMath;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

/// <summary>
/// The dungeon guide arrow of a player view: the arrow object once it has loaded, its one pending load, and the world
/// yaw it points at whatever the view faces. Plain state on the main thread, the pool's three calls handed in; the
/// view owns one and hands it the view's transform and whether the view is taken down. An arrival of no object is
/// ignored (the load stays pending); an arrival for a view taken down goes back to the pool. The pool may answer
/// within the request.
/// </summary>
public sealed class PlayerArrow
{
    public const string Bundle = "fx/8_fbjdyindao_e.orrin";
    public const string Asset = "8_fbjdyindao_e";

    /// <summary>The render layer of the guide arrow.</summary>
    public const int Layer = 14;

    private readonly Func<SceneObjectPool.OnSpawned, double> _spawn;
    private readonly Action<double> _cancel;
    private readonly Action<GameObject> _giveBack;

    /// <param name="spawn">Asks the pool for the arrow with the arrival given; answers the request's id.</param>
    /// <param name="cancel">Cancels a pending request by its id.</param>
    /// <param name="giveBack">Gives an arrow object back to the pool.</param>
    public PlayerArrow(Func<SceneObjectPool.OnSpawned, double> spawn, Action<double> cancel, Action<GameObject> giveBack)
    {
        _spawn = spawn;
        _cancel = cancel;
        _giveBack = giveBack;
    }

    /// <summary>The arrow; none until it has loaded.</summary>
    public GameObject? Arrow;

    /// <summary>The arrow's world yaw in degrees; −1 before the first.</summary>
    public int Yaw = -1;

    /// <summary>The pending request; −1 when none.</summary>
    public double LoadId = -1;

    /// <summary>The world yaw the arrow shows; none while no guidance is on.</summary>
    public float? GuideYaw;

    /// <summary>
    /// Points the arrow at world yaw <paramref name="yaw"/> under <paramref name="view"/>: turned at once when it is
    /// there, else asked of the pool once with <paramref name="arrival"/> (a request already pending is not repeated;
    /// the arrival takes the latest yaw).
    /// </summary>
    public void Point(int yaw, Transform view, SceneObjectPool.OnSpawned arrival)
    {
        Yaw = yaw;
        GuideYaw = yaw;
        if (!Arrow.IsNullOrDestroyed())
        {
            Turn(view);
            return;
        }
        if (LoadId >= 0) return;
        var req = _spawn(arrival);
        if (Arrow.IsNullOrDestroyed()) LoadId = req;
    }

    /// <summary>
    /// The arrow arrives: on layer 14 under <paramref name="view"/> at its origin, unit scale, turned to the latest
    /// yaw; back to the pool when <paramref name="viewGone"/>. None is ignored.
    /// </summary>
    public void Arrive(GameObject? obj, Transform view, bool viewGone)
    {
        if (obj.IsNullOrDestroyed()) return;
        LoadId = -1;
        if (viewGone)
        {
            _giveBack(obj!);
            return;
        }
        Arrow = obj;
        GameObjectUtil.ChangeObjLayer(obj!.transform, Layer);
        var t = obj.transform;
        t.SetParent(view, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        Turn(view);
    }

    // The arrow is a child of the view: its local yaw is the world yaw less the view's own.
    private void Turn(Transform view) =>
        Arrow!.transform.localRotation = EngineMath.FromEuler(0, Yaw - (int)view.localEulerAngles.Y, 0);

    /// <summary>The arrow is destroyed; the guidance is over (a pending load stays pending).</summary>
    public void Remove()
    {
        GuideYaw = null;
        if (!Arrow.IsNullOrDestroyed()) EngineObject.Destroy(Arrow!);
        Arrow = null;
    }

    /// <summary>Cancels a pending request; nothing when none.</summary>
    public void CancelLoad()
    {
        if (LoadId < 0) return;
        _cancel(LoadId);
        LoadId = -1;
    }
}
