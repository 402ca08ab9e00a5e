namespace Zv.Foundation.IO;

/// <summary>The optional platform-data object of the folder locators.</summary>
public interface IFileUtilNew_PlatformData
{
    string InternalGetPersistentDataPath();
}
