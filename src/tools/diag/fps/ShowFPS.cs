using System.Globalization;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.Tools.Fps;

/// <summary>
/// The frame-rate counter: every half second of real time, the frame rate (red below the target rate − 0.5, else
/// green) and the app's memory in MB, drawn at the window's left edge a third of the way down (its text scaled with
/// the window as the interface's are): the place the
/// interface leaves free at every window size (the own figure's frame is above it, the chat window below it, the
/// minimap in the top right corner).
/// </summary>
public sealed class ShowFPS : Behaviour
{
    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    public TextStyle bb = new();
    public string info = "";

    // The machine's figures, of the client the display wakes in.
    private DiagSeams _diag = null!;

    protected override void Awake() => _diag = ClientContext.Current.Get<DiagSeams>();

    protected override void Start()
    {
        bb = new TextStyle { fontSize = 30, textColor = Color.white };
        f_LastInterval = Time.realtimeSinceStartup;
        i_Frames = 0;
    }

    protected override void Update()
    {
        i_Frames++;
        var now = Time.realtimeSinceStartup;
        if (!(now > f_LastInterval + f_UpdateInterval)) return;
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
        bb.textColor = ColourFor(f_Fps, Application.targetFrameRate);
        info = InfoText(f_Fps, _diag.Memory.GetUSS());
    }

    /// <summary>Red below the target rate − 0.5 (compared in double precision), else green.</summary>
    internal static Color ColourFor(float fps, int targetFrameRate) => (double)fps < targetFrameRate - 0.5 ? Color.red : Color.green;

    /// <summary>"FPS:" and the rate as at least two whole digits, a line break, "USS:" and the memory in MB.</summary>
    internal static string InfoText(float fps, long ussKilobytes) =>
        "FPS:" + string.Format(CultureInfo.InvariantCulture, "{0:00}\n", fps) + "USS:" + (ussKilobytes / 1024).ToString(CultureInfo.InvariantCulture);

    /// <summary>The counter's top left corner in a window <paramref name="height"/> pixels high.</summary>
    internal static Vector2 Place(int height) => new(10, MathF.Round(height * 0.3f));

    /// <summary>
    /// The text's size in a window of that size: its size at 852 × 640 scaled as the interface is (by the smaller of
    /// the two ratios), never below three quarters of it, so it reads as the interface's texts do at every size.
    /// </summary>
    internal static int FontSize(int baseSize, int width, int height) =>
        (int)MathF.Round(baseSize * MathF.Max(0.75f, MathF.Min(width / 852f, height / 640f)));

    protected override void OnOverlay()
    {
        if (info.Length == 0) return;
        Overlay.list!.sortingOrder = Overlay.TopmostOrder;
        var at = Place(Screen.height);
        var size = FontSize(bb.fontSize, Screen.width, Screen.height);
        var lines = info.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            Overlay.DrawText(lines[i], new Vector2(at.X, at.Y + i * size), size, bb.textColor);
    }
}
