namespace Zv.Res.Links;

/// <summary>
/// The seams of the resource layer, filled at start-up: the delivery network's addresses, the boot configuration
/// and the asset loader. Defaults keep the layer usable on its own: no network root, no update skip, no translation,
/// no bundle known locally.
/// </summary>
public static class ResLinks
{
    private static ResSeams Seams => ResSeams.Current;

    public static IResCdn Cdn { get => Seams.Cdn; set => Seams.Cdn = value; }

    public static IResPlatform Platform { get => Seams.Platform; set => Seams.Platform = value; }

    public static IBundleLocator Bundles { get => Seams.Bundles; set => Seams.Bundles = value; }

    /// <summary>The locator that knows no bundle (what <see cref="Bundles"/> falls back to).</summary>
    public static IBundleLocator NoBundleLocator => ResSeams.NoBundles.Instance;

    /// <summary>The persistent folder, without a trailing "/".</summary>
    public static Func<string> PersistentPath { get => Seams.PersistentPath; set => Seams.PersistentPath = value; }

    /// <summary>The package's read-only assets folder, without a trailing "/".</summary>
    public static Func<string> PackagePath { get => Seams.PackagePath; set => Seams.PackagePath = value; }

    /// <summary>The bytes of a file of the application package by its relative name, or null (the start-up sets the platform's reader).</summary>
    public static Func<string, byte[]?> ReadPackageFile { get => Seams.ReadPackageFile; set => Seams.ReadPackageFile = value; }

    /// <summary>
    /// The release's public key (Base64 SubjectPublicKeyInfo, see <see cref="Zv.Res.Update.VerListSignature"/>):
    /// when set, a delivery list is taken only with its valid signature; empty (the default), lists are taken unsigned.
    /// </summary>
    public static string VersionListKey { get => Seams.VersionListKey; set => Seams.VersionListKey = value; }

    /// <summary>The default package reader: the file under <see cref="PackagePath"/>, never outside it.</summary>
    public static byte[]? ReadFromPackageFolder(string name) =>
        Zv.Foundation.IO.PathGuard.TryCombineInside(PackagePath(), name, out var full) && File.Exists(full) ? File.ReadAllBytes(full) : null;

    /// <summary>Puts every seam of the current client back to its default.</summary>
    public static void Reset() => Seams.Reset();
}
