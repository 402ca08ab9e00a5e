using Zv.Engine;
using Zv.Res.Pool;

namespace Zv.Scene.Entities;

// The dungeon guide arrow under the view, pointing at a world yaw whatever the view faces.
public partial class Player
{
    public const string ArrowBundle = PlayerArrow.Bundle;
    public const string ArrowAsset = PlayerArrow.Asset;
    public const int ArrowLayer = PlayerArrow.Layer;

    /// <summary>The guide arrow's state: the object, its pending load from the scene pool, the yaw.</summary>
    public PlayerArrow Arrow { get; } = new(
        arrival => SceneObjectPool.Instance.Spawn(ArrowBundle, ArrowAsset, arrival),
        id => SceneObjectPool.Instance.RemoveSpawn(id),
        obj => SceneObjectPool.Instance.Despawn(obj));

    public virtual void UpdataArrowGuide(int arrowRY) => Arrow.Point(arrowRY, trans, _onArrow ??= OnArrowLoaded);

    private SceneObjectPool.OnSpawned? _onArrow;

    public void OnArrowLoaded(GameObject? obj, object?[] param) => Arrow.Arrive(obj, trans, disposed);

    public virtual void RemoveArrowGuide() => Arrow.Remove();

    public void RemoveArrowCb() => Arrow.CancelLoad();
}
