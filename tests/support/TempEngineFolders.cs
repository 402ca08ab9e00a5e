using Zv.Foundation.IO;

namespace Zv.TestSupport;

/// <summary>Desktop folders under a temporary directory, so that the tests' logs never reach the user's folders.</summary>
public sealed class TempEngineFolders : IEngineFolders
{
    public TempEngineFolders(string root)
    {
        Root = root;
        Directory.CreateDirectory(root + "/Data");
    }

    public string Root { get; }
    public FolderPlatformKind Platform => FolderPlatformKind.Desktop;
    public string PersistentDataPath => "";
    public string DataPath => Root + "/Data";
    public string StreamingAssetsPath => Root + "/Data/StreamingAssets";

    /// <summary>The persistent folder these folders give.</summary>
    public string Persistent => Root + "/LocalFile";
}
