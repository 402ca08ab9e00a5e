using System.Numerics;
using Zv.Engine;
using Zv.Foundation.IO;

namespace Zv.Foundation.Binding
{
    /// <summary>
    /// The foundation's folders as the engine gives them, for the current loop. Code that runs without a loop (a
    /// tool, a test of a helper, a worker that outlived its loop) gets the folders these replaced instead of failing
    /// on the missing loop, so a log line written there still goes where it went before the engine was bound.
    /// </summary>
    public sealed class EngineBackedFolders(IEngineFolders withoutLoop) : IEngineFolders
    {
        public EngineBackedFolders() : this(new DesktopEngineFolders()) { }

        /// <summary>The folders answered when no loop is current.</summary>
        public IEngineFolders WithoutLoop { get; } = withoutLoop is EngineBackedFolders engine ? engine.WithoutLoop : withoutLoop;

        public FolderPlatformKind Platform => EngineLoop.CurrentOrNull is null ? WithoutLoop.Platform : Application.platform switch
        {
            RuntimePlatform.Android => FolderPlatformKind.Android,
            RuntimePlatform.IPhonePlayer => FolderPlatformKind.IOS,
            _ => FolderPlatformKind.Desktop,
        };

        public string PersistentDataPath => EngineLoop.CurrentOrNull is null ? WithoutLoop.PersistentDataPath : Application.persistentDataPath.Replace('\\', '/');
        public string DataPath => EngineLoop.CurrentOrNull is null ? WithoutLoop.DataPath : Application.dataPath.Replace('\\', '/');
        public string StatePath => EngineLoop.CurrentOrNull is { } loop ? loop.Folders.StatePath.Replace('\\', '/') : WithoutLoop.StatePath;
        public string StreamingAssetsPath => EngineLoop.CurrentOrNull is null ? WithoutLoop.StreamingAssetsPath : Application.streamingAssetsPath.Replace('\\', '/');
    }
}
