using Zv.Engine;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

// The dungeon guide arrow under the view, pointing at a world yaw whatever the view faces.
public partial class Player
{
    public const string ArrowBundle = PlayerArrow.Bundle;
    public const string ArrowAsset = PlayerArrow.Asset;

    /// <summary>The render layer of the guide arrow.</summary>
    public const int ArrowLayer = PlayerArrow.Layer;

    /// <summary>The guide arrow's state: the object, its pending load from the scene pool, the yaw.</summary>
    public PlayerArrow Arrow { get; } = new(
        arrival => SceneObjectPool.Instance.Spawn(ArrowBundle, ArrowAsset, arrival),
        id => SceneObjectPool.Instance.RemoveSpawn(id),
        obj => SceneObjectPool.Instance.Despawn(obj));

    /// <summary>
    /// Points the arrow at world yaw <paramref name="arrowRY"/>: turned at once when it is there, else asked of the
    /// pool once (a request already pending is not repeated; the arrival takes the latest yaw).
    /// </summary>
    public virtual void UpdataArrowGuide(int arrowRY) => Arrow.Point(arrowRY, trans, _onArrow ??= OnArrowLoaded);

    private SceneObjectPool.OnSpawned? _onArrow;

    /// <summary>The arrow arrives: on layer 14 under the view at its origin, unit scale, turned to the latest yaw. None is ignored.</summary>
    public void OnArrowLoaded(GameObject? obj, object?[] param) => Arrow.Arrive(obj, trans, disposed);

    /// <summary>The arrow goes; the guidance is over.</summary>
    public virtual void RemoveArrowGuide() => Arrow.Remove();

    /// <summary>Cancels a pending arrow request.</summary>
    public void RemoveArrowCb() => Arrow.CancelLoad();
}
