using System.Numerics;
using Zv.Engine;

/// <summary>Extension helpers over the engine's transforms.</summary>
public static partial class MyExtensionMethods
{
    /// <summary>Resets the object's local placement: scale 1, position 0, no rotation.</summary>
    public static void Identity(this Transform trans)
    {
        trans.localScale = Vector3.One;
        trans.localPosition = Vector3.Zero;
        trans.localRotation = Quaternion.Identity;
    }
}

namespace zv.util
{
    public static partial class CommonUtil
    {
        /// <summary>Shows or hides the scene object, only when its own active flag differs.</summary>
        public static void SetActiveSelf(GameObject? go, bool state)
        {
            if (go.IsNullOrDestroyed() || go!.activeSelf == state) return;
            go.SetActive(state);
        }

        /// <summary>
        /// Decodes PNG or JPEG bytes into a new texture and gives a sprite covering all of it with its pivot at the
        /// lower left corner; null when the bytes are no picture.
        /// </summary>
        public static Sprite? LoadImage(byte[] bytes)
        {
            var tex = Texture2D.LoadImage(bytes);
            if (tex == null) return null;
            // The engine counts the pivot from the top left, so the lower left corner is (0, 1).
            return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0f, 1f));
        }
    }

    /// <summary>The foundation's folders as the engine gives them.</summary>
    public sealed class EngineBackedFolders : IEngineFolders
    {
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

    /// <summary>The log writer's console echo into the engine's console log.</summary>
    public sealed class EngineLogConsole : ILogConsole
    {
        public void Log(string message) => Echo(() => EngineLog.Log(message));
        public void LogWarning(string message) => Echo(() => EngineLog.LogWarning(message));
        public void LogError(string message) => Echo(() => EngineLog.LogError(message));

        private static void Echo(Action write)
        {
            LogWriter.Echoing = true;
            try
            {
                write();
            }
            finally
            {
                LogWriter.Echoing = false;
            }
        }
    }

    /// <summary>
    /// Binds the foundation to the current engine loop: folders, clocks and the console echo (the loggers hear the
    /// engine's own log messages from their first use). The start-up calls <see cref="Install"/> once, before the first log entry.
    /// </summary>
    public static class FoundationEngine
    {
        public static void Install()
        {
            FileUtilNew.SetEngineFolders(new EngineBackedFolders());
            // The engine's real-time clock is steady, and virtual in a headless loop, so timers follow the loop's clock.
            FoundationClock.SteadyMs = () => (long)(Zv.Engine.Time.realtimeSinceStartupAsDouble * 1000);
            FoundationClock.RealtimeSinceStartup = () => Zv.Engine.Time.realtimeSinceStartup;
            FoundationClock.FrameTime = () => Zv.Engine.Time.time;
            LogWriter.Console = new EngineLogConsole();
        }

        /// <summary>
        /// Adds the per-frame runners of the two timer services and the server clock to a root object, for a loop
        /// without the program's frame order (a tool); the program runs the same work as stages of its frame order.
        /// </summary>
        public static void AddRunners(GameObject root)
        {
            root.AddComponent<zv.view.Timer1Runner>();
            root.AddComponent<zv.view.Timer2Runner>();
            root.AddComponent<TimeCtrlRunner>();
        }
    }
}
