using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Res.Texture;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>
/// Every loader kind answers a load that fails the same way: nobody inside the request, each waiter once with
/// nothing on a later frame, a throwing waiter stopping nobody, and a later request loading again.
/// </summary>
public sealed class LoadFailureTests : IDisposable
{
    private const string Box = "prefab/box.orrin";
    private readonly BundleWorld _w = new();
    private readonly List<GameObjectPool> _pools = new();

    public LoadFailureTests()
    {
        ModelManager.DisposeClass();
        // A bundle without the asset asked for (nor a scene of that name): every load of "box" fails.
        _w.Source("res", Box, "note.txt", "no tree here").Source("ui", Box, "note.txt", "no tree here");
        _w.Build("res");
        _w.Build("ui");
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
    }

    public void Dispose()
    {
        foreach (var p in _pools) p.clearALl();
        ModelManager.DisposeClass();
        _w.Dispose();
    }

    public static TheoryData<string> Kinds => new()
    {
        "repository res", "repository ui", "facade", "model manager", "texture cache", "path pool", "scene pool", "scene load",
    };

    /// <summary>Starts one load of "box" by the loader kind; <paramref name="answer"/> gets what it answers (a failed scene: null).</summary>
    private void Request(string kind, Action<object?> answer)
    {
        var f = AssetLoader2.Instance;
        switch (kind)
        {
            case "repository res": f.resLoader!.LoadAsset(Box, "box", typeof(GameObject), (o, _) => answer(o), null); break;
            case "repository ui": f.uiLoader!.LoadAsset(Box, "box", typeof(GameObject), (o, _) => answer(o), null); break;
            case "facade": f.LoadAsset(Box, "box", typeof(GameObject), (o, _) => answer(o), null); break;
            case "model manager": ModelManager.GetInst().LoadModel("prefab/box", "box", (o, _) => answer(o), null); break;
            case "texture cache": Textures.LoadTexture(Box, "box", (t, _, _) => answer(t), null); break;
            case "path pool": PathPool.Spawn(Box, "box", (go, _) => answer(go), null); break;
            case "scene pool": SceneObjectPool.Instance.Spawn(Box, "box", (go, _) => answer(go)); break;
            case "scene load": f.LoadScene(Box, "box", false, (ok, _) => answer(ok ? "built" : null), null); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private TextureLoader? _textures;
    private TextureLoader Textures => _textures ??= new TextureLoader(AssetLoader2.Instance.resLoader!);

    private GameObjectPool? _pathPool;
    private GameObjectPool PathPool
    {
        get
        {
            if (_pathPool is null) _pools.Add(_pathPool = new GameObjectPool("failures", 300, 10));
            return _pathPool;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_failed_load_answers_each_waiter_once_with_nothing_on_a_later_frame_and_a_later_request_loads_again(string kind)
    {
        var got = new List<object?>();
        Request(kind, _ => throw new InvalidOperationException("boom"));
        Request(kind, got.Add);
        Assert.Empty(got);
        _w.Step(10);
        Assert.Equal([null], got);
        Assert.Contains(_w.Log, l => l.Contains("boom", StringComparison.Ordinal));

        Request(kind, got.Add);
        Assert.Single(got);
        _w.Step(10);
        Assert.Equal([null, null], got);
    }
}
