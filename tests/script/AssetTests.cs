/*
 * Checks the asset calls that scripts make through LuaUtil, and the bundle a LuaBehaviour holds,
 * against real bundle files. The constructor writes prefab and text sources to disk, builds them
 * into bundles in the package folder and then starts the script runtime, so the tests can load by
 * name or open a file directly. The loader's settings and background hooks are static; the
 * constructor sets them for the test and Dispose puts them back.
 */
using Zv.TestSupport;
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Ver;

namespace Zv.Script.Tests;

/// <summary>The script-facing asset calls over the asset loader, with bundles the bundle tool's builder makes.</summary>
public sealed class AssetTests : ScriptTestBase
{
    /// <summary>
    /// A root with one child. The child lets a test see that the whole tree was loaded, and the
    /// quoted name is replaced to make the Shop panel from the same text.
    /// </summary>
    private const string Bag = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "Bag", "children": [ { "id": 2, "name": "slot" } ] } }
        """;

    private readonly string _sources;

    public AssetTests()
    {
        // Clears static state left by earlier tests. This comes first, so that the paths and
        // switches set below are not undone by a reset.
        VerMgr.Dispose();
        ResLinks.Reset();
        AppConfigSwitches.Reset();
        ResLinks.PersistentPath = () => Engine.PersistentPath;
        ResLinks.PackagePath = () => Engine.PackagePath;
        // Runs the work on the calling thread and wraps its result in a finished task, so a load
        // is complete when the call returns and the tests need no waiting.
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => Task.FromResult(work());
        _sources = Path.Combine(Engine.PersistentPath, "_src");
        Source("prefab/bag.orrin", "Bag.prefab.json", Bag);
        // Goes into the same bundle as the Bag prefab, which gives the tests an asset that exists
        // but is not a scene object.
        Source("prefab/bag.orrin", "tips.txt", "tip");
        Source("prefab/ui/shop.orrin", "Shop.prefab.json", Bag.Replace("\"Bag\"", "\"Shop\"", StringComparison.Ordinal));
        // Builds from what is on disk at this moment, so the sources must be written before it.
        // The target folder is the one the tests open bag.orrin from.
        BundleBuilder.Write(BundleBuilder.Build(Path.Combine(_sources, "ui"), "ui"), Path.Combine(Engine.PackagePath, "AssetBundles", "Linux", "ui"));
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
        StartRuntime();
    }

    /// <summary>
    /// A bundle's sources are a folder named after the bundle; two calls with the same bundle name
    /// put two assets into it.
    /// </summary>
    private void Source(string bundle, string file, string text)
    {
        var dir = Path.Combine(_sources, "ui", bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, file), text);
    }

    /// <summary>
    /// The runtime ends and outstanding client work is joined before the loader goes. The
    /// background hooks return to the thread pool after that, so later users of the static loader
    /// get real background work.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        DefaultClient.Join();
        AssetLoader2.Dispose();
        AssetBundle.RunInBackground = work => Task.Run(work);
        SubAssetLoader.ReadInBackground = work => Task.Run(work);
        AppConfigSwitches.Reset();
        VerMgr.Dispose();
        ResLinks.Reset();
    }

    [Fact]
    public void LoadPrefab_copies_the_panel_named_after_the_last_slash_from_its_prefab_bundle()
    {
        var r = Lua.DoString("""
            local U = LuaFramework.LuaUtil
            local a, b = U.LoadPrefab('Bag'), U.LoadPrefab('Bag')
            local shop = U.LoadPrefab('ui/Shop')
            return a.name, rawequal(a, b), a.transform:Find('slot') ~= nil, shop.name, U.LoadPrefab('Missing'), U.LoadPrefab('/Bag')
            """);
        // Two loads of Bag give separate objects, so rawequal is false. 'ui/Shop' finds
        // prefab/ui/shop.orrin and yields a panel called Shop, while an unknown name and a leading
        // slash both give nil.
        Assert.Equal(["Bag", false, true, "Shop", null, null], r);
    }

    [Fact]
    public void LoadAsset_gives_the_scene_object_asset_of_a_loaded_bundle_and_nil_otherwise()
    {
        var file = Path.Combine(Engine.PackagePath, "AssetBundles", "Linux", "ui", "prefab", "bag.orrin");
        var bundle = AssetBundle.LoadFromFile(file)!;
        Lua.SetGlobal("b", bundle);
        var r = Lua.DoString("""
            local U = LuaFramework.LuaUtil
            local t = U.LoadAsset(b, 'Bag')
            return t ~= nil, U.LoadAsset(b, 'tips'), U.LoadAsset(b, 'none'), U.LoadAsset(nil, 'Bag')
            """);
        // One success and three ways to get nil: an asset that is text, a name the bundle does not
        // have, and no bundle at all.
        Assert.Equal([true, null, null, null], r);
        // The script behaviour reads the bundle it was given the same way.
        var go = new GameObject("w");
        var behaviour = go.AddComponent<Zv.Script.Behaviours.LuaBehaviour>();
        behaviour.OnInit(bundle, "");
        Assert.NotNull(behaviour.GetGameObject("Bag"));
        Assert.Null(behaviour.GetGameObject("tips"));
        bundle.Unload(true);
    }

    [Fact]
    public void A_destroyed_script_behaviour_unloads_the_bundle_it_was_given_with_what_was_loaded_from_it()
    {
        var file = Path.Combine(Engine.PackagePath, "AssetBundles", "Linux", "ui", "prefab", "bag.orrin");
        var bundle = AssetBundle.LoadFromFile(file)!;
        var go = new GameObject("w");
        var behaviour = go.AddComponent<Zv.Script.Behaviours.LuaBehaviour>();
        behaviour.OnInit(bundle, "");
        Assert.NotNull(behaviour.GetGameObject("Bag"));
        // Destroys at once, without an engine step, so the unload and the cleared reference can be
        // checked on the next lines.
        EngineObject.DestroyImmediate(go);
        Assert.True(bundle.isUnloaded);
        Assert.Null(behaviour.bundle);
    }
}
