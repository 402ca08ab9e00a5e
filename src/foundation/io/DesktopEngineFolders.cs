namespace Zv.Foundation.IO;

/// <summary>Folders of a desktop build: the data folder "Data" beside the program and, when given, the user's data folder.</summary>
public sealed class DesktopEngineFolders : IEngineFolders
{
    private readonly string _dataPath;
    private readonly string _persistentPath;

    public DesktopEngineFolders(string? dataPath = null, string? persistentPath = null)
    {
        _dataPath = (dataPath ?? Path.Combine(AppContext.BaseDirectory, "Data")).Replace('\\', '/').TrimEnd('/');
        _persistentPath = (persistentPath ?? "").Replace('\\', '/').TrimEnd('/');
    }

    public FolderPlatformKind Platform => FolderPlatformKind.Desktop;
    public string PersistentDataPath => _persistentPath;
    public string DataPath => _dataPath;
    public string StreamingAssetsPath => _dataPath + "/StreamingAssets";
}
