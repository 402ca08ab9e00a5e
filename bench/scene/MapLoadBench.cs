using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.TestSupport;
using Zv.TestSupport.Res;

namespace Zv.Scene.Bench;

/// <summary>
/// A map's load on the main thread: its scene bundle (a saved scene of 500 objects: ground, trees and houses with
/// mesh renderers) opened and the scene made, frame by frame until the loader's callback, and its 1024 × 1024 walk grid
/// read into the path finder when its tile arrives. Goals: the whole load within 1 s; no frame's main-thread slice
/// over 16 ms (the longest frame of the last load is printed as "longest frame"). <see cref="SceneLoadHurried"/> is
/// the same load with the loop's undrawn passes on, as the client runs while a map is entered and not ready: it
/// answers the drawn frames the load took (<see cref="SceneLoad"/> answers its frames, each one drawn).
/// </summary>
[MemoryDiagnoser]
public class MapLoadBench
{
    private const int Objects = 500, GridSize = 1024;
    private BundleWorld _w = null!;
    private byte[] _grid = null!;
    private double _longestMs;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        EngineLog.EchoToConsole = false;
        _w = new BundleWorld();
        var root = new GameObject("m1");
        for (var i = 0; i < Objects; i++)
        {
            var go = GameObject.CreatePrimitive(i % 3 == 0 ? PrimitiveType.Cube : PrimitiveType.Plane, "item" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(i % 25 * 4, 0, i / 25 * 4);
        }
        _w.Source("res", "scene/m1.orrin", "m1.scene.json", Prefab.Save(root));
        EngineObject.DestroyImmediate(root);
        _w.BuildRecorded("res", _ => ResPos.ORIG);
        _ = AssetLoader2.Instance;
        _grid = WalkGridBuilder.FromCells(GridSize, GridSize, (x, y) => (x * 7 + y * 13) % 11 == 0 ? (byte)127 : (byte)0);
        _w.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("longest frame of the last scene load: " + _longestMs.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " ms, drawn frames " + _frames);
        _w.Dispose();
    }

    [Benchmark]
    public int SceneLoad()
    {
        var done = false;
        AssetLoader2.Instance.LoadScene("scene/m1.orrin", "m1", false, (ok, _) => done = ok, null);
        var frames = 0;
        var longest = 0.0;
        var clock = new Stopwatch();
        while (!done && frames < 600)
        {
            clock.Restart();
            _w.Step();
            longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
            frames++;
        }
        if (!done) throw new InvalidOperationException("the scene did not load");
        _longestMs = longest;
        _frames = frames;
        return frames;
    }

    [Benchmark]
    public int SceneLoadHurried()
    {
        var loop = EngineLoop.Current;
        loop.Hurry = () => true;
        try { return SceneLoad(); }
        finally { loop.Hurry = null; }
    }

    [Benchmark]
    public bool WalkGridFill() => new AStarPathFinder().fillData(new ByteArray(_grid));
}
