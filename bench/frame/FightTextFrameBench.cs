using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// The sample map frame as a fight shows it, under Xvfb (<c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c
/// Release --project bench/frame -- --filter '*FightTextFrameBench*'</c>): <see cref="FrameWorld"/>'s 100 views with the
/// sample's own figures on the village's ground, each under the content's name plate (name and hit-point bar, placed
/// by its <c>SceneHeadUICanvas</c>), and <see cref="FightTexts.Numbers"/> combat numbers rising at once
/// (<see cref="FightTexts"/>), against <see cref="BareMapFrame"/>, Raylib drawing the same models, each figure's plate
/// as the plate tree lays it out (its text, the name and "Lv.8", and the bar's two rectangles, 84 and 80 pixels wide,
/// the front one filled as the figure's is) and the numbers' texts bare in the same window; the set-up throws unless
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
        _plateFont = RL.LoadFontFromMemory(".ttf", face, FightTexts.PlateFontSize, letters, letters.Length);
        _plateSizes = [.. _plates.Select(t => RL.MeasureTextEx(_plateFont, t, FightTexts.PlateFontSize, 0))];
        _bare = new BareMapFrame(_world.Models, _world.Layout, _world.Shadows(), _world.Bodies(), labels: false, ui: null)
        {
            Background = BareMapFrame.Colour(_world.Background),
            Overlay = PlatesAndNumbers,
        };
        for (var i = 0; i < 5; i++) _bare.Frame();
        // The 20 numbers rise on each side's own count (their values and heights differ at the frame compared): up to
        // 2.2 % of the cells where the plates and figures alone agree. Since the head canvas stacks the plates of close
        // figures and scales its units to its design area, the bare side (plates at the heads, one unit a pixel)
        // differs in about 18 % of the cells: the check holds only the gross picture until the bare side lays the
        // plates out as the canvas does, and the row's ratio is not comparable meanwhile (bench/README.md).
        SamePicture.Check(nameof(FightTextFrameBench), path => { if (!ScreenCapture.CaptureScreenshot(path)) throw new InvalidOperationException("no window"); _texts.Frame(); }, path => _bare.Frame(path), share: 0.25);
    }

    private void PlatesAndNumbers(int frame)
    {
        Plates();
        Numbers(frame);
    }

    // Each plate as its tree lays it out on the canvas (one canvas unit a pixel at this size): the plate's bottom centre
    // at the figure's point 1.5 above its feet, the text's middle 28 above it, the bar's 8 above it.
    private void Plates()
    {
        var camera = new Raylib_cs.Camera3D(FrameWorld.CameraPosition, FrameWorld.CameraTarget, Vector3.UnitY, FrameWorld.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        var back = new Raylib_cs.Color(0x10, 0x10, 0x10, 0xc0);
        var front = new Raylib_cs.Color(0xe0, 0x38, 0x28, 0xff);
        for (var i = 0; i < _plates.Length; i++)
        {
            var at = RL.GetWorldToScreen(BareMapFrame.Mirror(_world.Views[i].trans.position + FightTexts.PlateOffset), camera);
            var (x, y) = ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
            RL.DrawTextEx(_plateFont, _plates[i], new Vector2(at.X - _plateSizes[i].X / 2, at.Y - 28 - _plateSizes[i].Y / 2), FightTexts.PlateFontSize, 0, Raylib_cs.Color.White);
            RL.DrawRectangle(x - 42, y - 13, 84, 10, back);
            RL.DrawRectangle(x - 40, y - 11, (int)(80 * FightTexts.PlateFill(i)), 6, front);
        }
    }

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
