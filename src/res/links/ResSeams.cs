using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.IO;

namespace Zv.Res.Links;

/// <summary>
/// One client's values behind <see cref="ResLinks"/>, <see cref="ResUpdateMgr.RequestStarted"/> and
/// <see cref="ResUpdateUI.EngineLog"/> (a registered part of the client context, which the composition fills; the static members forward to the part of
/// <see cref="ClientContext.Current"/>). Defaults as <see cref="ResLinks"/> describes them.
/// </summary>
public sealed class ResSeams
{
    public IResCdn Cdn = null!;
    public IResPlatform Platform = null!;
    public IBundleLocator Bundles = null!;
    public Func<string> PersistentPath = null!;
    public Func<string> PackagePath = null!;
    public Func<string, byte[]?> ReadPackageFile = null!;
    public string VersionListKey = "";

    // Not reset with the links: the updater's request hook and the update screen's engine log.
    public Action<HttpRequest>? RequestStarted;
    public Action<string> EngineLog = Zv.Engine.EngineLog.Log;

    /// <summary>The clock and time-outs of the client's download, merge and help threads (not reset with the links).</summary>
    internal ResTiming Timing { get; } = new();

    public ResSeams() => Reset();

    internal static ResSeams Current => ClientContext.Current.Get<ResSeams>();

    /// <summary>Every seam back to its default.</summary>
    public void Reset()
    {
        Cdn = new StaticCdn(["http://127.0.0.1"]);
        Platform = new DefaultPlatform();
        Bundles = NoBundles.Instance;
        PersistentPath = FileUtilNew.GetPersisitPath;
        PackagePath = () => FileUtilNew.GetStreamingPath().TrimEnd('/');
        ReadPackageFile = ResLinks.ReadFromPackageFolder;
        VersionListKey = "";
    }

    private sealed class DefaultPlatform : IResPlatform
    {
        public bool noUpdate => false;
        public string? isAuditing => "0";
        public string GetVersonTranslate(string text) => text;
    }

    /// <summary>The locator that knows no bundle; immutable, so one for the process.</summary>
    internal sealed class NoBundles : IBundleLocator
    {
        public static readonly NoBundles Instance = new();

        public bool CheckAssetInLocal(string assetBundleName) => false;
        public bool CheckUIInLocal(string assetBundleName) => false;
        public IReadOnlyList<string> GetResDepends(string assetBundleName) => [];
        public IReadOnlyList<string> GetUIDepends(string assetBundleName) => [];
        public string GetDataRealPath(string name) => "";
    }
}
