using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Res.Pool;
using EngineMath = Zv.Engine.EngineMath;

namespace Zv.Scene.Entities;

// The dungeon guide arrow under the view, pointing at a world yaw whatever the view faces.
public partial class Player
{
    public const string ArrowBundle = "fx/8_fbjdyindao_e.orrin";
    public const string ArrowAsset = "8_fbjdyindao_e";

    /// <summary>The render layer of the guide arrow.</summary>
    public const int ArrowLayer = 14;

    /// <summary>The guide arrow; none until it has loaded.</summary>
    public GameObject? Arrow;

    /// <summary>The arrow's world yaw in degrees; −1 before the first.</summary>
    public int roleArrowRY = -1;

    /// <summary>The pending arrow request; −1 when none.</summary>
    public double loadArrowId = -1;

    /// <summary>The world yaw the arrow shows; none while no guidance is on.</summary>
    public float? arrowGuideYaw;

    /// <summary>
    /// Points the arrow at world yaw <paramref name="arrowRY"/>: turned at once when it is there, else asked of the
    /// pool once (a request already pending is not repeated; the arrival takes the latest yaw).
    /// </summary>
    public virtual void UpdataArrowGuide(int arrowRY)
    {
        roleArrowRY = arrowRY;
        arrowGuideYaw = arrowRY;
        if (!Arrow.IsNullOrDestroyed())
        {
            TurnArrow();
            return;
        }
        if (loadArrowId >= 0) return;
        var req = SceneObjectPool.Instance.Spawn(ArrowBundle, ArrowAsset, OnArrowLoaded);
        if (Arrow.IsNullOrDestroyed()) loadArrowId = req;
    }

    /// <summary>The arrow arrives: on layer 14 under the view at its origin, unit scale, turned to the latest yaw. None is ignored.</summary>
    public void OnArrowLoaded(GameObject? obj, object?[] param)
    {
        if (obj.IsNullOrDestroyed()) return;
        loadArrowId = -1;
        if (disposed)
        {
            SceneObjectPool.Instance.Despawn(obj!);
            return;
        }
        Arrow = obj;
        GameObjectUtil.ChangeObjLayer(obj!.transform, ArrowLayer);
        var t = obj.transform;
        t.SetParent(trans, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        TurnArrow();
    }

    private void TurnArrow() =>
        Arrow!.transform.localRotation = EngineMath.FromEuler(0, roleArrowRY - (int)trans.localEulerAngles.Y, 0);

    /// <summary>The arrow goes; the guidance is over.</summary>
    public virtual void RemoveArrowGuide()
    {
        arrowGuideYaw = null;
        if (!Arrow.IsNullOrDestroyed()) EngineObject.Destroy(Arrow!);
        Arrow = null;
    }

    /// <summary>Cancels a pending arrow request.</summary>
    public void RemoveArrowCb()
    {
        if (loadArrowId < 0) return;
        SceneObjectPool.Instance.RemoveSpawn(loadArrowId);
        loadArrowId = -1;
    }
}
