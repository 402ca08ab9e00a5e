using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.UI.Tips;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// The sample map frame as a fight shows it, under Xvfb (<c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c
/// Release --project bench/frame -- --filter '*FightTextFrameBench*'</c>): <see cref="FrameWorld"/>'s 100 views with the
/// sample's own figures on the village's ground, each under the content's name plate (name and hit-point bar, placed
/// by its <c>SceneHeadUICanvas</c>), and <see cref="FightTexts.Numbers"/> combat numbers rising at once
/// (<see cref="FightTexts"/>), against <see cref="BareMapFrame"/>, Raylib drawing the same models, each figure's plate
/// as the head canvas lays it out (kept inside the screen, in the head canvas's order, from the top of the canvas down,
/// at the free place nearest its head among the plates before it, in the canvas's units: its text, the name and
/// "Lv.8", and the bar's two rectangles, 84 and 80 units wide, the front one filled as the figure's is) and the numbers' texts bare in the same window; the set-up throws unless
/// both draw the same picture (<see cref="SamePicture"/>). Goal: at most 1.3 times the bare frame. Unthrottled; on a
/// loaded machine read the minimum column beside the mean.
/// </summary>
[MemoryDiagnoser, MinColumn]
public class FightTextFrameBench
{
    private FrameWorld _world = null!;
    private FightTexts _texts = null!;
    private BareMapFrame _bare = null!;
    private Raylib_cs.Font _digits, _plateFont;
    private string[] _plates = [];
    private Vector2[] _plateSizes = [];

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _world = new FrameWorld(window: true, labels: false, ui: false, FrameModels.Sample());
        _texts = new FightTexts(_world);
        var path = EngineFont.Default.path ?? throw new InvalidOperationException("no font file");
        int[] digits = [.. "0123456789".Select(c => (int)c)];
        var face = EngineFont.ExtractFirstFace(File.ReadAllBytes(path)) ?? throw new InvalidOperationException("no font face in " + path);
        _digits = RL.LoadFontFromMemory(".ttf", face, 28, digits, digits.Length);
        _plates = [.. Enumerable.Range(0, _world.Views.Count).Select(i => FightTexts.PlateText(_world.Layout, i))];
        int[] letters = [.. string.Concat(_plates).EnumerateRunes().Select(r => r.Value).Distinct()];
        // The plates' text at the size the head canvas draws it (its units times its scale).
        var plateSize = FightTexts.PlateFontSize * _texts.DrawScale;
        _plateFont = RL.LoadFontFromMemory(".ttf", face, (int)MathF.Round(plateSize), letters, letters.Length);
        _plateSizes = [.. _plates.Select(t => RL.MeasureTextEx(_plateFont, t, plateSize, 0))];
        _bare = new BareMapFrame(_world.Models, _world.Layout, _world.Shadows(), _world.Bodies(), labels: false, ui: null)
        {
            Background = BareMapFrame.Colour(_world.Background),
            Overlay = PlatesAndNumbers,
        };
        for (var i = 0; i < 5; i++) _bare.Frame();
        // The 20 numbers rise on each side's own count (their values, heights and sizes differ at the frame compared):
        // up to 2.2 % of the cells where the plates and figures agree.
        SamePicture.Check(nameof(FightTextFrameBench), path => { if (!ScreenCapture.CaptureScreenshot(path)) throw new InvalidOperationException("no window"); _texts.Frame(); }, path => _bare.Frame(path), share: 0.04);
    }

    private void PlatesAndNumbers(int frame)
    {
        Plates();
        Numbers(frame);
    }

    // Each plate as the head canvas lays it out, in the canvas's order (the one wanted higher first; as high, the figure
    // nearer the camera, then the box farther left): its point is the figure's 1.5 above its feet in
    // canvas units from the bottom left (the screen point over the widget root's scale); its 140 × 40 box stands on
    // that point, kept whole inside the canvas while the point lies on it, and takes the free place nearest it (the
    // higher of two as near, by the head canvas's own search): where it is wanted, or two units above or below an
    // earlier plate it would cover; the canvas draws it at its own scale: the text's middle 28 units above the box's
    // bottom, the bar's 8.
    private void Plates()
    {
        var camera = new Raylib_cs.Camera3D(FrameWorld.CameraPosition, FrameWorld.CameraTarget, Vector3.UnitY, FrameWorld.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        var back = new Raylib_cs.Color(0x10, 0x10, 0x10, 0xc0);
        var front = new Raylib_cs.Color(0xe0, 0x38, 0x28, 0xff);
        float place = _texts.PlaceScale, draw = _texts.DrawScale, height = RL.GetRenderHeight();
        float canvasW = RL.GetRenderWidth() / place, canvasH = height / place;
        _placed.Clear();
        _order.Clear();
        var forward = Vector3.Normalize(FrameWorld.CameraTarget - FrameWorld.CameraPosition);
        for (var i = 0; i < _plates.Length; i++)
        {
            var feet = _world.Views[i].trans.position;
            var screen = RL.GetWorldToScreen(BareMapFrame.Mirror(feet + FightTexts.PlateOffset), camera);
            float x = screen.X / place, bottom = (height - screen.Y) / place;
            bool inside = x >= 0 && x <= canvasW && bottom >= 0 && bottom <= canvasH;
            if (inside) (x, bottom) = (Math.Max(70, Math.Min(x, canvasW - 70)), Math.Max(0, Math.Min(bottom, canvasH - 40)));
            _order.Add((-bottom, Vector3.Dot(feet - FrameWorld.CameraPosition, forward), x, i, inside));
        }
        _order.Sort();
        foreach (var (down, _, x, i, inside) in _order)
        {
            var wanted = -down;
            float low = inside ? 0 : float.NegativeInfinity, high = inside ? canvasH - 40 : float.PositiveInfinity;
            var bottom = SceneHeadUICanvas.FreeY(new Rect(x - 70, wanted, 140, 40), CollectionsMarshal.AsSpan(_placed), low, high);
            _placed.Add(new Rect(x - 70, bottom, 140, 40));
            // Canvas units (from the bottom) to window pixels (from the top).
            Vector2 At(float dx, float up) => new((x + dx) * draw, height - (bottom + up) * draw);
            var size = _plateSizes[i];
            RL.DrawTextEx(_plateFont, _plates[i], At(0, 28) - size / 2, FightTexts.PlateFontSize * draw, 0, Raylib_cs.Color.White);
            var backAt = At(-42, 13);
            RL.DrawRectangleRec(new Raylib_cs.Rectangle(backAt.X, backAt.Y, 84 * draw, 10 * draw), back);
            var frontAt = At(-40, 11);
            RL.DrawRectangleRec(new Raylib_cs.Rectangle(frontAt.X, frontAt.Y, 80 * FightTexts.PlateFill(i) * draw, 6 * draw), front);
        }
    }

    // The plates' 140 × 40 boxes placed so far this frame, in canvas units from the bottom left, and the plates in
    // their order with their wanted places.
    private readonly List<Rect> _placed = [];
    private readonly List<(float down, float depth, float x, int i, bool inside)> _order = [];

    // The numbers over the first monsters, each rising over its own second as the texts do.
    private void Numbers(int frame)
    {
        var camera = new Raylib_cs.Camera3D(FrameWorld.CameraPosition, FrameWorld.CameraTarget, Vector3.UnitY, FrameWorld.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        for (var i = 0; i < FightTexts.Numbers; i++)
        {
            var at = RL.GetWorldToScreen(BareMapFrame.Mirror(_world.Layout.Place(_world.Layout.Players + i)) + new Vector3(0, 1.2f, 0), camera);
            var rise = (frame + i * 3) % 60;
            RL.DrawTextEx(_digits, (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(at.X - 20, at.Y - rise), 28, 0, new Raylib_cs.Color(255, 224, 96, 255 - rise * 3));
        }
    }

    [Benchmark(Baseline = true, Description = "bare Raylib")]
    public void BareFrame() => _bare.Frame();

    [Benchmark(Description = "engine with plates and numbers")]
    public void EngineFrame() => _texts.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        RL.UnloadFont(_digits);
        RL.UnloadFont(_plateFont);
        _world.Dispose();
    }
}
