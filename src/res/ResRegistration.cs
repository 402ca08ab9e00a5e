using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;
using Zv.Res.Load;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Res.Remote;
using Zv.Res.Silent;
using Zv.Res.Texture;
using Zv.Res.Update;
using Zv.Res.Ver;

namespace Zv.Res.Links;

/// <summary>
/// The resource layer's lines of the client's registration list: the scene object pool; the version database before
/// the downloader, which is stopped while it is still there; the loaders, caches and the update.
/// </summary>
public static class ResRegistration
{
    public static ClientParts Register(ClientParts reg)
    {
        ArgumentNullException.ThrowIfNull(reg);
        reg.Add(c => new SceneObjectPool(c.Get<ResSeams>()));
        reg.Add(c => new VerMgr(c.Get<ResSeams>()));
        reg.Add(c => new SilentDownloadMgr(c.Get<ResSeams>(), () => c.Get<VerMgr>()));
        reg.OnFirstUse<ResSeams>();
        reg.OnFirstUse<PoolSeams>();
        reg.OnFirstUse<AssetLoader2>();
        reg.OnFirstUse<VerHelper>();
        reg.OnFirstUse<LoaderSeams>();
        reg.OnFirstUse(c => new AssetsWeakMgr(c.Get<LoaderSeams>().assets));
        reg.OnFirstUse(c => new BusBundleFetcher(() => c.Get<SilentDownloadMgr>()));
        reg.OnFirstUse<LoadHandles>();
        reg.OnFirstUse<ModelManager>();
        reg.OnFirstUse(c => new RemoteAssetMgr(c.Get<BusBundleFetcher>()));
        reg.OnFirstUse<AtlasResMgr>();
        reg.OnFirstUse(c => ResUpdateMgr.OnPersistentObject().Bind(c, c.Get<ResSeams>(), () => c.Get<VerMgr>(), () => c.Get<TimeCtrl>(), c.Forget));
        return reg;
    }
}
