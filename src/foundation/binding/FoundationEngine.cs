using System.Numerics;
using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;

namespace Zv.Foundation.Binding
{
    /// <summary>
    /// Binds the foundation to the current engine loop: folders, the current client's clocks and the console echo
    /// (the loggers hear the engine's own log messages from their first use). The start-up calls <see cref="Install"/>
    /// once per client, before the first log entry; the folders and the echo are the process's, the clocks the client's.
    /// </summary>
    public static class FoundationEngine
    {
        public static void Install()
        {
            FileUtilNew.SetEngineFolders(new EngineBackedFolders(FileUtilNew.EngineFolders));
            // The log writer opens the loop's own files now (one opened before the engine's folders were known lies
            // beside the program), so the log folder exists before the start-up sweeps it.
            LoggerHelper.FollowFolders();
            // The engine's real-time clock is steady, and virtual in a headless loop, so timers follow the loop's clock.
            var client = Zv.Foundation.ClientContext.Current;
            var clocks = client.Get<ClientClocks>();
            clocks.SteadyMs = () => (long)(Zv.Engine.Time.realtimeSinceStartupAsDouble * 1000);
            clocks.RealtimeSinceStartup = () => Zv.Engine.Time.realtimeSinceStartup;
            clocks.FrameTime = () => Zv.Engine.Time.time;
            LogWriter.Console = new EngineLogConsole();
            // What workers queue for the main thread wakes the loop's wait for the frame rate (see EngineLoop.Wake).
            if (EngineLoop.CurrentOrNull is { } loop) client.Get<Zv.Foundation.Event.EventBus>().Queued = loop.Wake;
        }

        /// <summary>
        /// Adds the per-frame runners of the two timer services and the server clock to a root object, for a loop
        /// without the program's frame order (a tool); the program runs the same work as stages of its frame order.
        /// </summary>
        public static void AddRunners(GameObject root)
        {
            root.AddComponent<Zv.Foundation.Binding.Timer1Runner>();
            root.AddComponent<Zv.Foundation.Binding.Timer2Runner>();
            root.AddComponent<TimeCtrlRunner>();
        }
    }
}
