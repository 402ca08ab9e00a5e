using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// The sample map frame as a fight shows it, under Xvfb (<c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c
/// Release --project bench/frame -- --filter '*FightTextFrameBench*'</c>): <see cref="FrameWorld"/>'s 100 views with the
/// sample's own figures on the village's ground, each under the content's name plate (name and hit-point bar, placed
/// by its <c>SceneHeadUICanvas</c>), and <see cref="FightTexts.Numbers"/> combat numbers rising at once
/// (<see cref="FightTexts"/>), against <see cref="BareMapFrame"/>, Raylib drawing the same models, each figure's name
/// and bar's two rectangles and the numbers' texts bare in the same window. Goal: at most 1.3 times the bare frame.
/// Unthrottled; on a loaded machine read the minimum column beside the mean.
/// </summary>
[MemoryDiagnoser, MinColumn]
public class FightTextFrameBench
{
    private FrameWorld _world = null!;
    private FightTexts _texts = null!;
    private BareMapFrame _bare = null!;
    private Raylib_cs.Font _digits;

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
        _bare = new BareMapFrame(_world.Models, _world.Layout, _world.Shadows(), _world.Bodies(), labels: true, ui: null) { Overlay = Numbers };
        for (var i = 0; i < 5; i++) _bare.Frame();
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
        _world.Dispose();
    }
}
