/*
 * Builds a small "ui" bundle with two pictures and a text entry, then exercises TextureLoader,
 * UICacheTexture and AtlasResMgr. Requests go through the loader to the repository and are
 * answered when BundleWorld is stepped, or at once when the texture is cached. Callers count
 * references in and out, and TryGC drops idle entries by a clock the tests move by hand. That
 * clock, the debug switch and the loader facade are reached through static members, so Dispose
 * puts the clock and the switch back before the world is disposed.
 */
using System.Text;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Res.Bundle;
using Zv.Res.Texture;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The reference-counted texture cache over a repository, the widget component that uses it, and the atlas table.</summary>
public sealed class TextureCacheTests : IDisposable
{
    private readonly BundleWorld _w = new();
    /// <summary>
    /// The test clock in seconds. The delegate set in the constructor reads this field on each
    /// call, so assigning it moves time for the cache at once.
    /// </summary>
    private float _now = 100f;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the delegate that was in
    /// place before the test clock replaced it.
    /// </summary>
    private readonly Func<float> _oldTime = SubAssetLoader.GameTime;

    public TextureCacheTests()
    {
        SubAssetLoader.GameTime = () => _now;
        _w.Source("ui", "atlas/icons.orrin", "sword.png", BundleWorld.Png(4, 4, Color.red))
          .Source("ui", "atlas/icons.orrin", "shield.png", BundleWorld.Png(2, 2, Color.blue))
          .Source("ui", "atlas/icons.orrin", "note.txt", "not a picture");
        _w.Build("ui");
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
    }

    public void Dispose()
    {
        SubAssetLoader.GameTime = _oldTime;
        AssetLoader2.debugTextureRef = false;
        _w.Dispose();
    }

    /// <summary>
    /// Each call gives a separate cache over the current facade's UI repository, so counts from one
    /// loader do not show up in another.
    /// </summary>
    private TextureLoader Loader() => new(AssetLoader2.Instance.uiLoader!);

    /// <summary>
    /// Requests a texture and steps the world four times so that the callback can fire. A failed
    /// load would return null despite the signature, so it is used only for assets that exist.
    /// </summary>
    private Texture2D Load(TextureLoader l, string asset)
    {
        Texture2D? got = null;
        l.LoadTexture("atlas/icons.orrin", asset, (t, pool, _) => got = t, null);
        _w.Step(4);
        return got!;
    }

    [Fact]
    public void Two_requests_before_arrival_make_one_repository_request_and_share_the_texture_then_the_cache_answers_at_once()
    {
        var l = Loader();
        var got = new List<(Texture2D? t, ITexturePool pool, object? p)>();
        l.LoadTexture("atlas/icons.orrin", "sword", (t, pool, p) => got.Add((t, pool, p?[0])), ["a"]);
        l.LoadTexture("atlas/icons.orrin", "sword", (t, pool, p) => got.Add((t, pool, p?[0])), ["b"]);
        // Two requests but one operation holding one callback: the cache itself keeps the list of
        // waiting callers and passes the single answer on.
        var op = (AssetBundleLoadAssetOperationFull)Assert.Single(AssetLoader2.Instance.uiLoader!.m_InProgressOperations);
        Assert.Single(op.callbacks!);
        _w.Step(4);
        // Waiting callers are answered in the order they asked, each with its own parameter array.
        Assert.Equal(["a", "b"], got.Select(g => g.p));
        Assert.Same(got[0].t, got[1].t);
        Assert.Same(l, got[0].pool);
        Assert.Equal(4, got[0].t!.width);

        object? now = null;
        l.LoadTexture("atlas/icons.orrin", "sword", (t, _, _) => now = t, null);
        // No step is made between the request and this check, so the callback must have run inside
        // LoadTexture.
        Assert.Same(got[0].t, now);
        Assert.Equal(1, l.CachedCount);
    }

    [Fact]
    public void A_released_texture_stays_30_seconds_and_passes_run_at_most_every_10_seconds()
    {
        var l = Loader();
        var sword = Load(l, "sword");
        var target = new GameObject("icon");
        // Counted twice for the same target, so two releases are needed to reach 0; holders are
        // not merged.
        l.AddTexRef(sword, target);
        l.AddTexRef(sword, target);
        l.ReleaseTex(sword, target);
        _now = 200f;
        l.TryGC();                      // counted: stays
        Assert.Equal(1, l.CachedCount);
        l.ReleaseTex(sword, target);    // 0 at 200
        _now = 205f;
        l.TryGC();                      // within 10 s of the last pass: nothing looked at
        _now = 230f;
        l.TryGC();                      // 30 s since the release, not more: stays
        Assert.Equal(1, l.CachedCount);
        // Now 10.5 s after the pass at 230 and 40.5 s after the release at 200, so both limits are
        // exceeded and the texture is disposed.
        _now = 240.5f;
        l.TryGC();
        Assert.Equal(0, l.CachedCount);
        Assert.True(sword.isDisposed);

        // Released: a new request loads it again (a fresh texture, not the released one).
        var again = Load(l, "sword");
        Assert.NotSame(sword, again);
        Assert.False(again.isDisposed);
        Assert.Equal(255, again.GetPixel(0, 0).r);
    }

    [Fact]
    public void A_texture_released_more_often_than_counted_is_never_collected_and_unknown_textures_change_nothing()
    {
        var l = Loader();
        var sword = Load(l, "sword");
        // Released without ever being counted, so the count goes from 0 to -1. Only a count of
        // exactly 0 makes an entry collectable, hence it survives even 900 seconds later.
        l.ReleaseTex(sword, null);
        _now = 1000f;
        l.TryGC();
        Assert.Equal(1, l.CachedCount);
        var stranger = Texture2D.Create(1, 1, Color.white);
        stranger.name = "stranger";
        l.AddTexRef(stranger, null);
        l.ReleaseTex(stranger, null);
        // One line comes from AddTexRef and one from ReleaseTex; neither call adds an entry, as
        // the reference listing below shows.
        Assert.Equal(2, _w.Log.Count(t => t.Contains("texture is not in cache:stranger", StringComparison.Ordinal)));
        var sb = new StringBuilder();
        l.GetRefInfo(sb);
        Assert.Equal("atlas/icons.orrin#sword,count=-1:\n", sb.ToString());
    }

    [Fact]
    public void A_texture_destroyed_elsewhere_is_dropped_wherever_it_stands_and_loaded_again()
    {
        var l = Loader();
        var sword = Load(l, "sword");
        var shield = Load(l, "shield");
        // Disposed behind the cache's back while its entry still stands first, ahead of shield.
        // The next request must notice this rather than hand out the dead texture.
        sword.Dispose();
        var fresh = Load(l, "sword");
        Assert.NotSame(sword, fresh);
        Assert.Equal(2, l.CachedCount);
        var sb = new StringBuilder();
        l.GetRefInfo(sb);
        // Shield now comes first: the dead entry was removed from the front and the reloaded sword
        // appended at the end.
        Assert.Equal("atlas/icons.orrin#shield,count=0:\natlas/icons.orrin#sword,count=0:\n", sb.ToString());
        l.AddTexRef(fresh, null);
        l.AddTexRef(shield, null);
        // The old object has the same name as the fresh one but is no longer known, so textures
        // are matched by object and not by name.
        l.AddTexRef(sword, null);
        Assert.Contains(_w.Log, t => t.Contains("texture is not in cache:sword", StringComparison.Ordinal));
    }

    [Fact]
    public void A_texture_that_does_not_load_answers_its_callers_with_null_and_the_next_request_tries_again()
    {
        var l = Loader();
        var got = new List<object?>();
        // The entry exists in the bundle but is text, so no texture can come of it; both waiting
        // callers must still be answered.
        l.LoadTexture("atlas/icons.orrin", "note", (t, _, _) => got.Add(t), null);
        l.LoadTexture("atlas/icons.orrin", "note", (t, _, _) => got.Add(t), null);
        _w.Step(4);
        Assert.Equal([null, null], got);
        Assert.Equal(0, l.CachedCount);
        l.LoadTexture("atlas/icons.orrin", "note", (t, _, _) => got.Add(t), null);
        // A new operation is in progress, so the failure was not remembered as a cached answer.
        Assert.Single(AssetLoader2.Instance.uiLoader!.m_InProgressOperations);
        _w.Step(4);
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void The_widget_component_counts_its_texture_in_and_gives_it_back_on_change_clear_and_destroy()
    {
        // Makes GetRefInfo list the holders' paths below each count, which is how "/win/icon" gets
        // into the expected text.
        AssetLoader2.debugTextureRef = true;
        var l = Loader();
        var sword = Load(l, "sword");
        var shield = Load(l, "shield");
        var root = new GameObject("win");
        var go = new GameObject("icon");
        go.transform.SetParent(root.transform, false);
        var tex = go.AddComponent<UITexture>();
        var cache = go.AddComponent<UICacheTexture>();
        cache.SetTexture(sword, l);
        Assert.Same(sword, tex.mainTexture);
        var sb = new StringBuilder();
        l.GetRefInfo(sb);
        Assert.Contains("atlas/icons.orrin#sword,count=1:\n/win/icon\n", sb.ToString(), StringComparison.Ordinal);
        // Changing to shield gives sword back, and clearing gives shield back; sword is then set
        // once more so that destroying the object has a reference to return.
        cache.SetTexture(shield, l);
        cache.ClearTexture();
        Assert.Null(tex.mainTexture);
        cache.SetTexture(sword, l);
        EngineObject.DestroyImmediate(go);
        sb.Clear();
        l.GetRefInfo(sb);
        // Both counts are 0 and no holder path is left, so each of the three ways of letting go
        // returned exactly one reference.
        Assert.Equal("atlas/icons.orrin#sword,count=0:\natlas/icons.orrin#shield,count=0:\n", sb.ToString());
    }

    [Fact]
    public void The_atlas_table_finds_sprites_by_atlas_and_name_and_a_second_set_replaces_by_name()
    {
        var t = Texture2D.Create(8, 8, Color.white);
        // The sprites share one texture and differ in x, so the rectangle tells which sprite a
        // lookup found.
        Sprite S(string n, float x)
        {
            var s = Sprite.Create(t, new Rect(x, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f));
            s.name = n;
            return s;
        }
        var m = new AtlasResMgr();
        m.setAtlas("common", [S("a", 0), S("b", 2)]);
        // The second set merges into the first: "b" moves from x = 2 to x = 4 while "a", absent
        // from the new list, stays.
        m.setAtlas("common", [S("b", 4)]);
        Assert.Equal(0, m.getAtlas("common", "a")!.rect.x);
        Assert.Equal(4, m.getAtlas("common", "b")!.rect.x);
        Assert.Null(m.getAtlas("common", "c"));
        Assert.Null(m.getAtlas("other", "a"));
        Assert.Same(AtlasResMgr.Instance, AtlasResMgr.Instance);
    }
}
