using zv.util;

namespace zv.res;

/// <summary>
/// The seams of the resource layer, filled at start-up: the delivery network's addresses, the boot configuration
/// and the asset loader. Defaults keep the layer usable on its own: no network root, no update skip, no translation,
/// no bundle known locally.
/// </summary>
public static class ResLinks
{
    public static IResCdn Cdn { get; set; } = new StaticCdn(["http://127.0.0.1"]);

    public static IResPlatform Platform { get; set; } = new DefaultPlatform();

    public static IBundleLocator Bundles { get; set; } = new NoBundles();

    /// <summary>The locator that knows no bundle (what <see cref="Bundles"/> falls back to).</summary>
    public static IBundleLocator NoBundleLocator { get; } = new NoBundles();

    /// <summary>The persistent folder, without a trailing "/".</summary>
    public static Func<string> PersistentPath { get; set; } = FileUtilNew.GetPersisitPath;

    /// <summary>The package's read-only assets folder, without a trailing "/".</summary>
    public static Func<string> PackagePath { get; set; } = () => FileUtilNew.GetStreamingPath().TrimEnd('/');

    /// <summary>The bytes of a file of the application package by its relative name, or null (the start-up sets the platform's reader).</summary>
    public static Func<string, byte[]?> ReadPackageFile { get; set; } = ReadFromPackageFolder;

    /// <summary>The default package reader: the file under <see cref="PackagePath"/>, never outside it.</summary>
    public static byte[]? ReadFromPackageFolder(string name) =>
        Tools.PathGuard.TryCombineInside(PackagePath(), name, out var full) && File.Exists(full) ? File.ReadAllBytes(full) : null;

    /// <summary>Puts every seam back to its default.</summary>
    public static void Reset()
    {
        Cdn = new StaticCdn(["http://127.0.0.1"]);
        Platform = new DefaultPlatform();
        Bundles = new NoBundles();
        PersistentPath = FileUtilNew.GetPersisitPath;
        PackagePath = () => FileUtilNew.GetStreamingPath().TrimEnd('/');
        ReadPackageFile = ReadFromPackageFolder;
    }

    private sealed class DefaultPlatform : IResPlatform
    {
        public bool noUpdate => false;
        public string? isAuditing => "0";
        public string GetVersonTranslate(string text) => text;
    }

    private sealed class NoBundles : IBundleLocator
    {
        public bool CheckAssetInLocal(string assetBundleName) => false;
        public bool CheckUIInLocal(string assetBundleName) => false;
        public IReadOnlyList<string> GetResDepends(string assetBundleName) => [];
        public IReadOnlyList<string> GetUIDepends(string assetBundleName) => [];
        public string GetDataRealPath(string name) => "";
    }
}
