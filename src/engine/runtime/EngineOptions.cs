namespace Zv.Engine;

/// <summary>How an engine loop is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>Frames per second the loop aims at (and the step of a headless <see cref="EngineLoop.Step()"/>); 30 unless set.</summary>
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>
    /// The one per-user folder for downloaded resources, preferences and logs; null: $ZV_PERSISTENT_DIR, else each in its
    /// own home by the desktop's conventions (<see cref="UserFolders"/>).
    /// </summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>The read-only package folder shipped with the client; null: $ZV_PACKAGE_DIR, else the program folder + "/package".</summary>
    public string? PackagePath { get; set; }

    /// <summary>Name of the empty scene the loop starts with.</summary>
    public string FirstSceneName { get; set; } = "empty";

    /// <summary>Window size and title (window mode only).</summary>
    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    public string WindowTitle { get; set; } = "zv";

    /// <summary>Open the audio device in window mode (silent when the machine has none).</summary>
    public bool EnableAudio { get; set; } = true;

    /// <summary>Let the window be resized by the user.</summary>
    public bool Resizable { get; set; } = true;
}
