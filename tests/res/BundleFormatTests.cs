/*
 * Writes small source trees through `BundleWorld`, has `BundleBuilder` turn them into bundles,
 * then opens the results and checks names, ids, dependencies and decoded assets. The remaining
 * tests call `AssetLoader2`, `VerHelper` and `VerMgr` directly for the byte scramble, platform
 * folder names and bundle ids. xUnit creates a new instance for each test case, so each one gets
 * its own world and disposes it afterwards. Switches, keys and the loader are static, so a test
 * sets what it relies on before the call that reads it.
 */
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.TestSupport;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

public sealed class BundleFormatTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The texture reference is what makes the door's bundle depend on `atlas/wood.orrin`; no
    /// dependency is listed by hand for it.
    /// </summary>
    private const string Door = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "door", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "texture": { "bundle": "atlas/wood.orrin", "name": "wood" } } } ] } }
        """;

    [Fact]
    public void Tool_builds_bundles_and_a_manifest_with_transitive_dependencies_in_a_fixed_order()
    {
        // The bundles form a chain: the gate names the door in `dependencies.txt`, and the door's
        // tree names the wood texture. The gate never mentions the wood, so finding it among the
        // gate's dependencies shows that the manifest follows the chain.
        _w.Source("res", "atlas/wood.orrin", "wood.png", BundleWorld.Png(4, 2, Color.red))
          .Source("res", "atlas/wood.orrin", "wood.sprites.json", """[{ "name": "plank", "rect": [0, 0, 2, 2] }]""")
          .Source("res", "prefab/door.orrin", "door.prefab.json", Door)
          .Source("res", "scene/gate.orrin", "dependencies.txt", "prefab/door.orrin\n")
          .Source("res", "scene/gate.orrin", "note.txt", "北门");
        var built = _w.Build("res");

        // The manifest comes last and carries the repository's name, which is why `built[^1]` is
        // opened to read it.
        Assert.Equal(["atlas/wood.orrin", "prefab/door.orrin", "scene/gate.orrin", "res"], built.Select(b => b.name));
        // An id is the MD5 of repository, slash and bundle name, so it depends on where the bundle
        // lives and not on its content.
        Assert.Equal(Zv.Game.Util.CommonUtil.Md5Sum("res/prefab/door.orrin"), built[1].id);
        var manifest = AssetBundle.LoadFromMemory(built[^1].bytes)!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(["atlas/wood.orrin", "prefab/door.orrin"], manifest.GetAllDependencies("scene/gate.orrin"));
        Assert.Equal(["atlas/wood.orrin"], manifest.GetAllDependencies("prefab/door.orrin"));
        Assert.Empty(manifest.GetAllDependencies("atlas/wood.orrin"));

        var wood = AssetBundle.LoadFromFile(Path.Combine(_w.PackageRepo("res"), "atlas/wood.orrin"))!;
        Assert.Equal(4, wood.LoadAsset<Texture2D>("wood")!.width);
        var plank = wood.LoadAsset<Sprite>("plank")!;
        Assert.Equal(new Rect(0, 0, 2, 2), plank.rect);
        // The sprite must share the bundle's one texture object; a second decoded copy would fail
        // here even with equal pixels.
        Assert.Same(wood.LoadAsset<Texture2D>("wood"), plank.texture);
        var gate = AssetBundle.LoadFromFile(Path.Combine(_w.PackageRepo("res"), "scene/gate.orrin"))!;
        Assert.Equal("北门", gate.LoadAsset<TextAsset>("note")!.text);
        // The name exists, but only as a text: a lookup must match both name and type, else it
        // gives null.
        Assert.Null(gate.LoadAsset<Texture2D>("note"));

        // Same sources, same bytes.
        Assert.Equal(built[1].bytes, BundleBuilder.Build(Path.Combine(_w.Sources, "res"), "res")[1].bytes);
    }

    /// <summary>
    /// Used in two bundles below. Its `model` reference is the bundle's own when it sits in
    /// `model/wolf.orrin` and a foreign one when it sits in `model/cub.orrin`.
    /// </summary>
    private const string WolfController = """
        { "zvController": 1, "name": "wolf", "model": { "bundle": "model/wolf.orrin", "name": "wolf" },
          "parameters": [ { "name": "attackState", "type": "Trigger" } ],
          "clips": { "attack": { "events": [ { "time": 0.2, "function": "OnPlayFx", "string": "1" } ] } },
          "layers": [ { "name": "Base Layer", "states": [ { "name": "idle", "clip": "idle" }, { "name": "attack", "clip": "attack" } ] } ] }
        """;

    private const string WolfBody = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "wolf", "components": [
          { "id": 2, "type": "Animator", "fields": {
              "model": { "bundle": "model/wolf.orrin", "name": "wolf" }, "controller": { "bundle": "model/wolf.orrin", "name": "wolf" } } } ] } }
        """;

    [Fact]
    public void A_body_tree_gets_its_skeleton_and_controller_from_its_own_bundle_and_a_foreign_model_is_a_dependency()
    {
        // Skeleton, controller and tree all bear the name "wolf" in one bundle, so only the asked
        // type can tell them apart.
        _w.Source("res", "model/wolf.orrin", "wolf.glb", SkinnedModelFixture.BuildGlb())
          .Source("res", "model/wolf.orrin", "wolf.controller.json", WolfController)
          .Source("res", "model/wolf.orrin", "wolf.prefab.json", WolfBody)
          .Source("res", "model/cub.orrin", "cub.controller.json", WolfController);
        var built = _w.Build("res");
        // The whole `.controller.json` ending is taken off, not just `.json`, leaving "wolf" as
        // the asset name.
        Assert.Equal(("wolf", AssetKind.controller), BundleBuilder.Classify("wolf.controller.json"));
        var manifest = AssetBundle.LoadFromMemory(built[^1].bytes)!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(["model/wolf.orrin"], manifest.GetAllDependencies("model/cub.orrin"));

        AppConfigSwitches.useOutsideResource = true;
        // Loaded through the loader rather than from memory, because the tree and controller name
        // their parts by bundle and need the bundle's `resolver` to find them.
        var body = AssetLoader2.Instance.resLoader!.LoadAssetBundleInternalSync("model/wolf.orrin", true)!;
        Assert.NotNull(body.resolver);
        var tree = body.LoadAsset<Prefab>("wolf")!.Instantiate();
        var animator = tree.GetComponent<Animator>()!;
        // A reference that fails to resolve leaves the model null, so the engine log is used as
        // the failure message.
        Assert.True(animator.model is not null, string.Join("\n", _w.Log));
        var controller = animator.runtimeAnimatorController!;
        // The controller's clips come from the very skeleton the animator binds, so their nodes are its nodes.
        Assert.Same(animator.model, controller.model);
        Assert.Equal("OnPlayFx", Assert.Single(controller.layers[0].FindState("attack")!.motion!.events).functionName);
        // The same `wolf.glb` answers as a skeleton or as a `ModelAsset`, depending on the type
        // asked for.
        Assert.Same(animator.model, body.LoadAsset<SkeletalModel>("wolf"));
        Assert.IsType<ModelAsset>(body.LoadAsset<ModelAsset>("wolf"));
        Assert.Null(body.LoadAsset<SkeletalModel>("nothing"));
        Assert.Null(body.LoadAsset<AnimatorController>("nothing"));
        // Keeps the tree reachable up to here, so a garbage collection during the checks can't
        // take it while its animator is still being examined.
        GC.KeepAlive(tree);
    }

    [Theory]
    [InlineData("not a model")]
    [InlineData("glTF\u0002\u0000\u0000\u0000")]
    [InlineData("")]
    public void Model_bytes_that_are_no_skeleton_read_as_none_with_a_warning(string bytes)
    {
        // Latin-1 turns each character into exactly one byte. The second case therefore becomes
        // eight bytes, the glTF magic and version 2, and stops before the length field that should
        // follow.
        _w.Source("res", "model/bad.orrin", "bad.glb", System.Text.Encoding.Latin1.GetBytes(bytes));
        var built = _w.Build("res");
        var bad = AssetBundle.LoadFromMemory(built.Single(b => b.name == "model/bad.orrin").bytes)!;
        Assert.Null(bad.LoadAsset<SkeletalModel>("bad"));
        // The second request gives null again without a second warning, as the single log line
        // below proves.
        Assert.Null(bad.LoadAsset<SkeletalModel>("bad"));
        Assert.Single(_w.Log, l => l.Contains("could not be read as a skeleton", StringComparison.Ordinal));
    }

    [Fact]
    public void Scramble_is_a_repeating_key_xor_that_undoes_itself()
    {
        var bytes = Enumerable.Range(0, 10).Select(i => (byte)i).ToArray();
        // The key repeats every four bytes: 0 ^ 'a' (97) = 97, 1 ^ 'b' (98) = 99, and byte 4 meets
        // 'a' again, 4 ^ 97 = 101.
        Assert.Equal(new byte[] { 97, 99, 97, 103, 101, 103, 101, 99, 105, 107 }, AssetLoader2.Xor(bytes, "abcd"));
        // Passing the same array again gives back 0 to 9, which works only because `Xor` changes
        // the array it is given. A caller that needs the scrambled bytes afterwards must copy them
        // first.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (byte)i), AssetLoader2.Xor(bytes, "abcd"));

        AssetLoader2.resEncryptKey = "";
        var same = new byte[] { 1, 2, 3 };
        Assert.Equal(new byte[] { 1, 2, 3 }, AssetLoader2.decodeRes(same));
        Assert.Null(AssetLoader2.decodeRes(null));
    }

    [Fact]
    public void DecodeLua_leaves_outside_scripts_alone_unless_deployed()
    {
        AppConfigSwitches.useOutsideLua = true;
        var key = AssetLoader2.luaEncryptKey;
        // With outside scripts on, the second argument decides: false returns the bytes as they
        // are, true XORs each with the key character at its position.
        Assert.Equal(new byte[] { 5, 6 }, AssetLoader2.decodeLua([5, 6], false));
        Assert.Equal(new byte[] { (byte)(5 ^ key[0]), (byte)(6 ^ key[1]) }, AssetLoader2.decodeLua([5, 6], true));
    }

    [Theory]
    [InlineData("not a zip")]
    [InlineData("")]
    public void Bytes_that_are_no_bundle_open_as_null(string text)
    {
        Assert.Null(AssetBundle.LoadFromMemory(System.Text.Encoding.UTF8.GetBytes(text)));
        // These two calls ignore `text`: a web address and a missing path also give null instead
        // of throwing.
        Assert.Null(AssetBundle.LoadFromFile("http://127.0.0.1/x.orrin"));
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_w.Sources, "missing")));
    }

    [Fact]
    public void Desktop_platform_folder_is_Linux()
    {
        // The platform is passed in, so the answers are the same on whatever machine runs the
        // test.
        Assert.Equal("Linux", VerHelper.Instance.GetPlatformFolderForAssetBundles(RuntimePlatform.LinuxPlayer));
        Assert.Equal("Android", VerHelper.Instance.GetPlatformFolderForAssetBundles(RuntimePlatform.Android));
        Assert.Equal("OSX", VerHelper.Instance.GetPlatformFolderForAssetBundles(RuntimePlatform.OSXPlayer));
    }

    [Fact]
    public void Bundle_ids_are_kept_apart_per_repository()
    {
        // Drops the current instance so that the ids below come from a fresh one.
        VerMgr.Dispose();
        var ui = VerMgr.Instance.GetBundleId("ui", "atlas/common.orrin");
        var res = VerMgr.Instance.GetBundleId("res", "atlas/common.orrin");
        Assert.Equal(Zv.Game.Util.CommonUtil.Md5Sum("ui/atlas/common.orrin"), ui);
        Assert.Equal(Zv.Game.Util.CommonUtil.Md5Sum("res/atlas/common.orrin"), res);
    }
}
