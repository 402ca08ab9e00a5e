using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Scene.Map;
using Zv.TestSupport;
using Zv.Tools;
using Zv.Tools.Overlays;

namespace Zv.Frame.Bench;

/// <summary>
/// The walk-grid overlay at <c>gridSize</c> 20 (41 × 41 = 1,681 cells, 3,362 segments) around a target that moves each
/// frame on a 512 × 512 map with every tenth cell blocked and a rolling height field: one headless camera frame recorded (the
/// segments and their mesh rebuilt, submitted, sorted) against the same frame without the overlay. Budget: the
/// overlay's part of the frame at most 1 ms.
/// </summary>
[MemoryDiagnoser]
public class DebugGridBench
{
    private const int Cells = 512;
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private Transform _target = null!;
    private DebugGrid _grid = null!;
    private RenderRecorder _recorder = null!;
    private int _frame;

    [Params(false, true)]
    public bool Grid;

    private sealed class Terrain : ITerrainManager
    {
        private readonly AStarPathFinder _pf = new();

        public Terrain()
        {
            if (!_pf.fillData(new ByteArray(WalkGridBuilder.FromCells(Cells, Cells, (x, y) => (x + y * 7) % 10 == 0 ? (byte)127 : (byte)0))))
                throw new InvalidOperationException("the walk grid did not load");
        }

        public IPathFinder pathFinder => _pf;
        public void LoadData(string fn) { }
        public Vector3 GetPos(Vector2 pt) => default;
        public float GetHeight(uint x, uint z) => MathF.Sin(x * 0.1f) + MathF.Cos(z * 0.13f);
        public float GetHeight(float x, float z) => 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        _recorder = RenderRecorder.Attach(_loop);
        DiagSettings.developmentBuild = true;
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(128, 12, -140);
        cam.transform.LookAt(new Vector3(128, 0, -128));
        _target = new GameObject("target").transform;
        _target.position = new Vector3(128, 0, -128);
        _grid = new GameObject("grid").AddComponent<DebugGrid>();
        (_grid.terrainMan, _grid.target, _grid.gridSize, _grid.heightOff) = (new Terrain(), _target, 20, 0.05f);
        _grid.enabled = Grid;
        _loop.Step();
        if (Grid && _grid.segments.Count != 41 * 41 * 2) throw new InvalidOperationException($"the overlay drew {_grid.segments.Count} segments");
    }

    [Benchmark]
    public void CameraFrame()
    {
        // Half a cell a frame along a diagonal, so the window's cells change every other frame.
        _frame++;
        _target.position = new Vector3(128 + _frame % 200 * 0.25f, 0, -128 - _frame % 200 * 0.25f);
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DiagSettings.developmentBuild = false;
        _recorder.Dispose();
        _context.Dispose();
        _loop.Dispose();
    }
}
