namespace Zv.Foundation.IO;

/// <summary>
/// What the folder locators need of the engine: its persistent data folder, its data folder and its
/// packaged read-only assets folder, its logs' folder, and the platform it runs on.
/// </summary>
public interface IEngineFolders
{
    FolderPlatformKind Platform { get; }
    string PersistentDataPath { get; }
    string DataPath { get; }
    string StreamingAssetsPath { get; }

    /// <summary>The logs' folder; the persistent folder unless the engine keeps logs apart.</summary>
    string StatePath => PersistentDataPath;
}
