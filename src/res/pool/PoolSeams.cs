using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Bundle;

namespace Zv.Res.Pool;

/// <summary>
/// One client's seams of the pools (a registered part of the client context, which the composition fills): the values behind <see cref="PoolLinks"/>, the
/// template loaders of <see cref="SceneObjectPool"/> and <see cref="GameObjectPool"/>, and the scene pool's clock and
/// end flag. Defaults as those classes describe them.
/// </summary>
public sealed class PoolSeams
{
    public Func<int> QualityLevel = null!;
    public Action RemoveEffectCount = null!;
    public Action ResetEffectCount = null!;
    public Func<bool> IsEditor = null!;

    public Func<string, string, LoadAssetCallback, object?[], double> SceneLoader =
        (bundle, asset, cb, p) => AssetLoader2.Instance.LoadAssetCheckLocal(bundle, asset, typeof(GameObject), cb, p);
    public Func<string, string, object?> SceneLoaderSync =
        (bundle, asset) => AssetLoader2.Instance.LoadAssetResSync(bundle, asset, typeof(GameObject));
    public Func<double> SceneNow = () => Time.timeAsDouble;
    public bool isEnd;

    public Func<string, string, LoadAssetCallback, object?[], double> Loader =
        (path, name, cb, p) => AssetLoader2.Instance.LoadAsset(path, name, typeof(GameObject), cb, p);
    public Func<string, string, LoadAssetCallback, object?[], double> UILoader =
        (path, name, cb, p) => AssetLoader2.Instance.LoadUIAsync(path, name, typeof(GameObject), cb, p);
    public Func<string, string, object?> UILoaderSync =
        (path, name) => AssetLoader2.Instance.LoadUI(path, name, typeof(GameObject));

    public PoolSeams() => ResetLinks();

    internal static PoolSeams Current => ClientContext.Current.Get<PoolSeams>();

    /// <summary>The values of <see cref="PoolLinks"/> back to their defaults.</summary>
    public void ResetLinks()
    {
        QualityLevel = () => 0;
        RemoveEffectCount = () => { };
        ResetEffectCount = () => { };
        IsEditor = () => false;
    }
}
