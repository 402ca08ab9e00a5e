/*
 * Reads the platform and the folder paths from the engine's Application on each access, turning
 * backslashes into forward slashes so that callers meet one separator.
 */
using System.Numerics;
using Zv.Engine;

namespace zv.util
{
    /// <summary>The foundation's folders as the engine gives them.</summary>
    public sealed class EngineBackedFolders : IEngineFolders
    {
        /// <summary>
        /// A platform without its own arm here counts as Desktop.
        /// </summary>
        public FolderPlatformKind Platform => Application.platform switch
        {
            RuntimePlatform.Android => FolderPlatformKind.Android,
            RuntimePlatform.IPhonePlayer => FolderPlatformKind.IOS,
            _ => FolderPlatformKind.Desktop,
        };

        public string PersistentDataPath => Application.persistentDataPath.Replace('\\', '/');
        public string DataPath => Application.dataPath.Replace('\\', '/');
        public string StreamingAssetsPath => Application.streamingAssetsPath.Replace('\\', '/');
    }
}
