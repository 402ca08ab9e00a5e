namespace Zv.Foundation.IO;

/// <summary>Platform data of a build without a platform bridge: every answer is empty text.</summary>
public sealed class FileUtilNew_Default : IFileUtilNew_PlatformData
{
    public string InternalGetPersistentDataPath() => "";
    public string GetPackageName() => "";
}
