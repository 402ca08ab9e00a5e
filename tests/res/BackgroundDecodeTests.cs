using Zv.Engine;
using Zv.Res.Bundle;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>Pictures, saved trees, sounds, shaders and materials decode off the main thread; the request is done only once its decode ran.</summary>
public sealed class BackgroundDecodeTests : IDisposable
{
    private readonly BundleWorld _w = new();
    private readonly List<(Func<AssetBundle?> work, TaskCompletionSource<AssetBundle?> done)> _jobs = new();
    private readonly List<BundleBuilder.Built> _built;

    public BackgroundDecodeTests()
    {
        _w.Source("res", "prefab/door.orrin", "door.prefab.json", "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"door\" } }")
          .Source("res", "prefab/door.orrin", "wood.png", BundleWorld.Png(8, 4, Color.red))
          .Source("res", "prefab/door.orrin", "tips.txt", "提示")
          .Source("res", "prefab/door.orrin", "hum.wav", SilentWav.Make(8000, 800))
          .Source("res", "prefab/door.orrin", "glow.shader.json", "{ \"name\": \"ZvTest/BackGlow\", \"blend\": \"Additive\" }")
          .Source("res", "prefab/door.orrin", "paint.mat.json",
              "{ \"zvMaterial\": 1, \"name\": \"paint\", \"shader\": \"Unlit/Texture\", \"textures\": { \"_MainTex\": { \"bundle\": \"prefab/door.orrin\", \"name\": \"wood\" } } }");
        _built = _w.Build("res");
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Background work waits until the test runs it (openings included).</summary>
    private void HoldJobs() => AssetBundle.RunInBackground = work =>
    {
        var tcs = new TaskCompletionSource<AssetBundle?>();
        _jobs.Add((work, tcs));
        return tcs.Task;
    };

    private void RunJobs()
    {
        var due = _jobs.ToList();
        _jobs.Clear();
        foreach (var (work, done) in due) done.SetResult(work());
    }

    public static TheoryData<string, Type, Type> Kinds => new()
    {
        { "wood", typeof(Texture2D), typeof(Texture2D) },
        { "wood", typeof(Sprite), typeof(Sprite) },
        { "door", typeof(GameObject), typeof(Prefab) },
        { "hum", typeof(AudioClip), typeof(AudioClip) },
        { "glow", typeof(Shader), typeof(Shader) },
        { "paint", typeof(Material), typeof(Material) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_request_waits_for_its_background_decode_and_then_hands_out_the_bundles_one_object(string asset, Type asked, Type made)
    {
        var b = AssetBundle.LoadFromMemory(_built.Single(x => x.name == "prefab/door.orrin").bytes)!;
        HoldJobs();
        var req = b.LoadAssetAsync(asset, asked);
        Assert.Single(_jobs);
        Assert.False(req.isDone);
        Assert.Null(req.asset);
        RunJobs();
        Assert.True(req.isDone);
        Assert.IsType(made, req.asset);
        Assert.Same(req.asset, b.LoadAsset(asset, asked));
        // Decoded already: no more background work, done at once.
        var again = b.LoadAssetAsync(asset, asked);
        Assert.Empty(_jobs);
        Assert.True(again.isDone);
        Assert.Same(req.asset, again.asset);
    }

    [Fact]
    public void A_text_is_read_when_first_looked_at_without_background_work()
    {
        var b = AssetBundle.LoadFromMemory(_built.Single(x => x.name == "prefab/door.orrin").bytes)!;
        HoldJobs();
        var req = b.LoadAssetAsync("tips", typeof(TextAsset));
        Assert.Empty(_jobs);
        Assert.True(req.isDone);
        Assert.Equal("提示", (req.asset as TextAsset)?.text);
    }

    /// <summary>
    /// Asks the facade for an asset of the door's bundle: the answer waits for the asset's own decode, which runs on a
    /// thread of its own, and comes from a later frame step, never from the worker.
    /// </summary>
    private T Asked<T>(string asset) where T : class
    {
        var f = AssetLoader2.Instance;
        HoldJobs();
        T? got = null;
        f.LoadAssetFun("prefab/door.orrin", asset, typeof(T), (o, _) => got = o as T, null);
        RunJobs(); // the bundle's opening
        _w.Step(5);
        Assert.Null(got);
        var decode = Assert.Single(_jobs); // the asset's decode, waiting
        _jobs.Clear();
        var mainThread = Environment.CurrentManagedThreadId;
        int? decodedOn = null;
        var worker = new Thread(() =>
        {
            decodedOn = Environment.CurrentManagedThreadId;
            decode.done.SetResult(decode.work());
        });
        worker.Start();
        worker.Join();
        Assert.NotEqual(mainThread, decodedOn);
        Assert.Null(got);
        _w.Step(3);
        return got!;
    }

    [Fact]
    public void A_repository_answers_only_after_the_decode_ran() => Assert.Equal(8, Asked<Texture2D>("wood").width);

    [Fact]
    public void A_sound_asked_of_a_repository_is_decoded_by_a_worker_and_handed_out_by_a_later_frame_step() =>
        Assert.Equal(0.1f, Asked<AudioClip>("hum").length, 3);

    // Its texture is looked up when the frame step takes it, never on the worker.
    [Fact]
    public void A_material_read_by_a_worker_finds_its_texture_when_the_frame_step_takes_it() =>
        Assert.Equal(8, Asked<Material>("paint").GetTexture("_MainTex")?.width);
}
