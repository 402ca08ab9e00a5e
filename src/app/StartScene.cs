using System.Numerics;
using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The scene the program opens with: a camera clearing to the start colour and one line of text in the Chinese font.
/// Replace <see cref="Build"/> (or point <see cref="Program"/> at another scene) when the client's start-up lands.
/// </summary>
internal static class StartScene
{
    public const string Name = "start";

    public const string WindowTitle = "zv";

    public static readonly Color ClearColour = new(24, 28, 40);

    public const string Greeting = "客户端已启动 — 欢迎";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = ClearColour;
        camera.transform.position = new Vector3(0, 0, -10);
        new GameObject("greeting").AddComponent<GreetingLine>();
    }

    /// <summary>Draws the greeting centred on the screen.</summary>
    private sealed class GreetingLine : Behaviour
    {
        protected override void OnOverlay()
        {
            const float size = 36f;
            var extent = Overlay.MeasureText(StartScene.Greeting, size);
            var at = new Vector2((Screen.width - extent.X) / 2f, (Screen.height - extent.Y) / 2f);
            Overlay.DrawText(StartScene.Greeting, at, size, Color.white);
        }
    }
}
