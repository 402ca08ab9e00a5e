/*
 * Renders a debug grid over a green ground plane in a real window and compares single pixels of
 * the captured frame with the expected colours. The camera looks down from above, and world points
 * are projected through it to find the pixel to read. Tests of this kind share a collection, so
 * xUnit does not run them in parallel with each other, and they are skipped where there is no
 * display.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.TestSupport;
using Zv.Tools.Overlays;

namespace Zv.Tools.Tests.Overlays;

[Collection(WindowTests.Collection)]
public sealed class DebugGridWindowTests
{
    /// <summary>
    /// 50 per channel absorbs rendering differences and still separates the colours in use: the
    /// ground's green of 90 is too far from the black background's 0 to pass for it.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 50 && Math.Abs(a.g - b.g) <= 50 && Math.Abs(a.b - b.b) <= 50;

    [SkippableFact]
    public void The_grid_draws_white_and_red_lines_over_the_drawn_terrain_and_leaves_the_cells_between_them()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(300, 300);
        // Declared after the window, so it is disposed first, while the window whose loop it was
        // given still exists.
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "grid window test"));
        DiagSettings.developmentBuild = true;
        var groundColour = new Color(30, 90, 30);
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.UnlitName) { color = groundColour };
        ground.transform.position = new Vector3(0.75f, 0, -0.75f);

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The small offset in z keeps the view from being exactly vertical, where a look direction
        // parallel to the up axis leaves the camera's roll undefined.
        cam.transform.position = new Vector3(0.75f, 2.5f, -0.76f);
        cam.transform.LookAt(new Vector3(0.75f, 0, -0.75f));
        cam.backgroundColor = Color.black;

        // Cell (2, 2) is blocked; the target stands on cell (1, 1), the square reaches one cell around it.
        var target = new GameObject("target").transform;
        target.position = new Vector3(0.5f, 0, -0.5f);
        var grid = new GameObject("grid").AddComponent<DebugGrid>();
        grid.terrainMan = new GridTerrain(".....\n.....\n..#..\n.....\n.....", (_, _) => 0);
        grid.target = target;
        grid.gridSize = 1;
        // Lifts the lines just above the ground at height 0, so that the two surfaces do not
        // compete for the same depth.
        grid.heightOff = 0.02f;
        w.Frames(3);
        var shot = w.CaptureFrame();

        // A row line runs from its cell's corner half a unit towards negative z. The sample takes
        // its middle: from 0 to -0.5 gives -0.25, and from -1.0 to -1.5 gives -1.25.
        var white = WindowTests.PixelAt(shot, cam, new Vector3(0, 0.02f, -0.25f));   // cell (0, 0)'s row line
        var red = WindowTests.PixelAt(shot, cam, new Vector3(1.0f, 0.02f, -1.25f));  // cell (2, 2)'s row line
        var between = WindowTests.PixelAt(shot, cam, new Vector3(0.75f, 0, -0.75f)); // inside cell (1, 1)
        var outside = WindowTests.PixelAt(shot, cam, new Vector3(1.75f, 0.02f, -0.25f)); // cell (3, 0): not in the square
        Assert.True(Close(Color.white, white), $"walkable line {white}");
        Assert.True(Close(Color.red, red), $"blocked line {red}");
        Assert.True(Close(groundColour, between), $"between the lines {between}");
        Assert.True(Close(groundColour, outside), $"outside the square {outside}");
    }
}
