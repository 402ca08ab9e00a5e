using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>Window models: one template per bundle in the keyed pool, merged requests, preloading and weapons.</summary>
public sealed class ModelManagerTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public ModelManagerTests()
    {
        ModelManager.DisposeClass();
        foreach (var n in new[] { "sword", "axe", "bow" })
            _w.Source("res", "weapon/" + n + ".orrin", n + ".prefab.json", Tree(n));
        _w.Source("res", "role/hero.orrin", "Hero.prefab.json", Tree("Hero"))
          .Source("res", "role/mage.orrin", "Mage.prefab.json", Tree("Mage"))
          .Source("res", "model/empty.orrin", "note.txt", "no tree here");
        _w.Build("res");
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
        _ = AssetLoader2.Instance;
    }

    public void Dispose()
    {
        ModelManager.DisposeClass();
        _w.Dispose();
    }

    private static string Tree(string name) => "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\" } }";

    private static int Requests() => AssetLoader2.Instance.resLoader!.m_InProgressOperations
        .OfType<AssetBundleLoadAssetOperationFull>().Sum(o => o.callbacks?.Count ?? 0);

    [Fact]
    public void Requests_for_a_bundle_in_flight_make_one_load_and_each_caller_gets_its_own_copy_then_the_pool_answers_at_once()
    {
        var m = ModelManager.GetInst();
        var got = new List<(GameObject? go, object? p)>();
        m.LoadModel("role/hero", "Hero", (o, p) => got.Add((o as GameObject, p?[0])), ["a"]);
        m.LoadModel("ROLE/Hero", "Hero", (o, p) => got.Add((o as GameObject, p?[0])), ["b"]);
        Assert.Equal(1, Requests());
        Assert.Empty(got);
        _w.Step(5);
        Assert.Equal(["a", "b"], got.Select(g => g.p));
        Assert.NotSame(got[0].go, got[1].go);
        Assert.All(got, g => Assert.Equal("Hero", g.go!.name));
        Assert.True(m.pool.prefabs.ContainsKey("role/hero"));
        Assert.Empty(m.pendingLoad);

        object? now = null;
        m.LoadModel("role/hero", "Hero", (o, _) => now = o, null);
        Assert.NotNull(now);
        Assert.DoesNotContain(now, got.Select(g => (object?)g.go));
    }

    [Fact]
    public void A_path_without_a_slash_names_its_asset_and_LoadRole_looks_under_role()
    {
        var m = ModelManager.GetInst();
        var got = new List<string?>();
        m.LoadRole("Mage", (o, _) => got.Add((o as GameObject)?.name), null);
        m.LoadModel("weapon/sword", (o, _) => got.Add((o as GameObject)?.name), null);
        _w.Step(5);
        Assert.Equal(["Mage", "sword"], got);
    }

    [Fact]
    public void A_path_ending_with_a_slash_names_no_asset_and_the_facade_refuses_it()
    {
        var m = ModelManager.GetInst();
        var calls = 0;
        m.LoadModel("weapon/", (o, _) => calls++, null);
        m.LoadModel("WEAPON/", (o, _) => calls++, null);
        _w.Step(5);
        Assert.Equal(0, calls);
        Assert.Equal(0, Requests());
        Assert.Equal(2, m.pendingLoad["weapon/"].Count);
    }

    [Fact]
    public void A_template_that_does_not_load_answers_its_callers_with_null_and_a_later_request_tries_again()
    {
        var m = ModelManager.GetInst();
        var got = new List<object?>();
        m.LoadModel("model/empty", "empty", (o, _) => throw new InvalidOperationException("boom"), null);
        m.LoadModel("model/empty", "empty", (o, _) => got.Add(o), null);
        _w.Step(5);
        Assert.Equal([null], got);
        Assert.Empty(m.pendingLoad);
        Assert.Contains(_w.Log, t => t.Contains("boom", StringComparison.Ordinal));
        m.LoadModel("model/empty", "empty", (o, _) => got.Add(o), null);
        Assert.Equal(1, Requests());
        _w.Step(5);
        Assert.Equal([null, null], got);
    }

    [Fact]
    public void A_throwing_callback_does_not_stop_the_next_caller()
    {
        var m = ModelManager.GetInst();
        var got = new List<string?>();
        m.LoadModel("weapon/axe", (o, _) => throw new InvalidOperationException("boom"), null);
        m.LoadModel("weapon/axe", (o, _) => got.Add((o as GameObject)?.name), null);
        _w.Step(5);
        Assert.Equal(["axe"], got);
        Assert.Empty(m.pendingLoad);
    }

    [Fact]
    public void PreLoadModel_loads_each_name_once_and_reports_once_after_the_last()
    {
        var m = ModelManager.GetInst();
        var over = 0;
        m.PreLoadModel(["Hero", "Mage", "Hero"], () => over++);
        Assert.Equal(2, m.m_nPreLoadTotalCount);
        Assert.Equal(0, over);
        _w.Step(5);
        Assert.Equal(1, over);
        Assert.True(m.pool.prefabs.ContainsKey("Hero"));
        Assert.True(m.pool.prefabs.ContainsKey("Mage"));
        m.PreLoadModel([], () => over++);
        Assert.Equal(2, over);
    }

    [Fact]
    public void LoadWeapon_mounts_the_first_two_on_their_points_and_a_character_without_one_gives_the_copy_back()
    {
        var m = ModelManager.GetInst();
        var target = new GameObject("knight") { layer = 9 };
        var root = new GameObject("model");
        root.transform.SetParent(target.transform, false);
        var hand = new GameObject("hand");
        hand.transform.SetParent(root.transform, false);
        var p1 = new GameObject("H_weapon01");
        p1.transform.SetParent(hand.transform, false);
        var p2 = new GameObject("H_weapon02");
        p2.transform.SetParent(root.transform, false);
        m.LoadWeapon(target, " Sword|axe||bow");
        _w.Step(5);
        Assert.Equal(1, p1.transform.childCount);
        Assert.Equal("sword", p1.transform.GetChild(0).gameObject.name);
        Assert.Equal(1, p2.transform.childCount);
        Assert.Equal("axe", p2.transform.GetChild(0).gameObject.name);
        Assert.Equal(9, p1.transform.GetChild(0).gameObject.layer);
        Assert.True(m.pool.prefabs.ContainsKey("weapon/bow"));

        var bare = new GameObject("bare");
        new GameObject("model").transform.SetParent(bare.transform, false);
        m.LoadWeapon(bare, "sword");
        Assert.Contains(_w.Log, t => t.Contains("bare 没有挂点", StringComparison.Ordinal));
        Assert.Equal(1, m.pool.IdleCount("weapon/sword"));
    }
}
