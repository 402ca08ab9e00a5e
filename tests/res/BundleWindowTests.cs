/*
 * Builds the packaged sources together with a textured sign and a red square model, loads them
 * through `AssetLoader2` and checks pixels of the frames a real window draws. `Square` and the
 * JSON constants supply the test's own assets, `CopyTree` and `Write` lay them out as source
 * folders, and `Close` compares colours. Paths, switches and singletons are static, so they are
 * set before the loader is first used and reset in `finally`. Without a display the test is
 * skipped.
 */
using System.Numerics;
using System.Text;
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.UI;
using Zv.Res.Ver;
using Zv.TestSupport;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>What comes out of bundles the tool builds, drawn in a window: a saved tree with a texture, a model with its material, the update screen's window.</summary>
[Collection(WindowTests.Collection)]
public sealed class BundleWindowTests
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    /// <summary>
    /// Stands at x = -1.2, left of the middle, so that it and the box at +1.2 leave a gap where the
    /// background can be checked.
    /// </summary>
    private const string Sign = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "sign", "position": [-1.2, 0, 0], "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "primitive": "Cube", "texture": { "bundle": "atlas/sign.orrin", "name": "sign" } } } ] } }
        """;

    /// <summary>
    /// The red comes from here alone: the glTF made by `Square` names no material or texture.
    /// </summary>
    private const string BoxMaterial = """{ "zvMaterial": 1, "name": "box", "shader": "Unlit/Texture", "colors": { "_Color": "#ff0000ff" } }""";

    /// <summary>A binary glTF square 1.6 wide in the xy plane, drawn from both sides.</summary>
    private static byte[] Square()
    {
        float[] pos = [-0.8f, -0.8f, 0, 0.8f, -0.8f, 0, 0.8f, 0.8f, 0, -0.8f, 0.8f, 0];
        // The first six indices make two counter-clockwise triangles, the last six the same two
        // reversed, so one set faces the camera from either side and culling can't hide the
        // square.
        ushort[] idx = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
        var bin = new List<byte>();
        foreach (var f in pos) bin.AddRange(BitConverter.GetBytes(f));
        foreach (var i in idx) bin.AddRange(BitConverter.GetBytes(i));
        while (bin.Count % 4 != 0) bin.Add(0);
        // The lengths are written out by hand: 4 positions of 12 bytes are 48, 12 indices of 2
        // bytes are 24. That makes 72 bytes, already a multiple of 4. Anyone who changes `pos` or
        // `idx` must also change these lengths, the counts and the min and max.
        var json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}],\"nodes\":[{\"mesh\":0}]," +
            "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0},\"indices\":1}]}],\"buffers\":[{\"byteLength\":" + bin.Count + "}]," +
            "\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":48},{\"buffer\":0,\"byteOffset\":48,\"byteLength\":24}]," +
            "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":4,\"type\":\"VEC3\",\"min\":[-0.8,-0.8,0],\"max\":[0.8,0.8,0]}," +
            "{\"bufferView\":1,\"componentType\":5123,\"count\":12,\"type\":\"SCALAR\"}]}";
        var js = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of 4, as glTF chunks need: 401 becomes 404, 404 stays.
        var jl = (js.Length + 3) & ~3;
        var o = new List<byte>();
        void U(uint v) => o.AddRange(BitConverter.GetBytes(v));
        // File header: magic, version 2, and the total length, made of this 12-byte header, two
        // chunk headers of 8 bytes and both padded chunks.
        U(0x46546C67); U(2); U((uint)(12 + 8 + jl + 8 + bin.Count));
        U((uint)jl); U(0x4E4F534A); o.AddRange(js);
        // Padded with spaces, since the chunk must still parse as JSON; the length written above
        // already counts them.
        for (var k = js.Length; k < jl; k++) o.Add(0x20);
        U((uint)bin.Count); U(0x004E4942); o.AddRange(bin);
        return o.ToArray();
    }

    /// <summary>
    /// Each channel may differ by up to `tolerance` and alpha is ignored: a red of 255 matches 215
    /// but not 214.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>
    /// Merges into folders that already exist and overwrites files with the same relative path.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest, true);
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [SkippableFact]
    public void A_window_tree_a_model_and_a_texture_from_built_bundles_are_drawn()
    {
        // Comes first, so a skipped run has opened no window and changed no static state.
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        var package = Application.streamingAssetsPath;
        VerMgr.Dispose();
        ResLinks.Reset();
        AppConfigSwitches.Reset();
        // Both roots point to one folder, so a bundle is found there whichever of the two is
        // searched.
        ResLinks.PackagePath = () => package;
        ResLinks.PersistentPath = () => package;
        AppConfigSwitches.useOutsideUI = AppConfigSwitches.useOutsideResource = true;
        try
        {
            // The packaged sources and the test's own, built together as each repository's one manifest.
            var src = Path.Combine(package, "_src");
            foreach (var repo in new[] { "res", "ui" }) CopyTree(Path.Combine(PackagedBundlesTests.Sources(), repo), Path.Combine(src, repo));
            Write(Path.Combine(src, "ui", "atlas", "sign.orrin", "sign.png"), BundleWorld.Png(8, 8, Color.green));
            Write(Path.Combine(src, "ui", "prefab", "sign.orrin", "sign.prefab.json"), Encoding.UTF8.GetBytes(Sign));
            Write(Path.Combine(src, "res", "model", "box.orrin", "box.glb"), Square());
            Write(Path.Combine(src, "res", "model", "box.orrin", "box.mat.json"), Encoding.UTF8.GetBytes(BoxMaterial));
            foreach (var repo in new[] { "res", "ui" })
                BundleBuilder.Write(BundleBuilder.Build(Path.Combine(src, repo), repo), Path.Combine(package, "AssetBundles", "Linux", repo));

            // Taken only now that paths, switches and bundle files are in place.
            var f = AssetLoader2.Instance;
            var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>();
            cam.backgroundColor = new Color(0, 0, 64);
            camGo.transform.position = new Vector3(0, 0, -5);

            var sign = f.LoadUI("prefab/sign.orrin", "sign", typeof(GameObject), null)!;
            // Model and material share bundle and name; the type argument picks between `box.glb`
            // and `box.mat.json`.
            var model = (ModelAsset)f.LoadAssetResSync("model/box.orrin", "box", typeof(ModelAsset))!;
            var material = (Material)f.LoadAssetResSync("model/box.orrin", "box", typeof(Material))!;
            var box = new GameObject("box");
            // The square reaches 0.8 to each side, so it covers x from 0.4 to 2.0 and stays clear
            // of the middle.
            box.transform.position = new Vector3(1.2f, 0, 0);
            var mr = box.AddComponent<ModelRenderer>();
            mr.model = model;
            mr.sharedMaterial = material;

            w.Loop.Assets.FinishPending(); // models decode on a worker
            w.Frames(3);
            Assert.True(model.isLoaded);
            var shot = w.CaptureFrame();
            // The camera that drew the frame also gives the pixels to sample, at the centre of
            // each object.
            var signAt = cam.WorldToScreenPoint(sign.transform.position);
            var boxAt = cam.WorldToScreenPoint(box.transform.position);
            Assert.True(Close(Color.green, shot.GetPixel((int)signAt.X, (int)signAt.Y)), $"texture {shot.GetPixel((int)signAt.X, (int)signAt.Y)}");
            Assert.True(Close(Color.red, shot.GetPixel((int)boxAt.X, (int)boxAt.Y)), $"model {shot.GetPixel((int)boxAt.X, (int)boxAt.Y)}");
            // x = 200 is the middle of the 400-wide window, between the two objects.
            Assert.True(Close(cam.backgroundColor, shot.GetPixel(200, 20)), $"between {shot.GetPixel(200, 20)}");

            // The packaged update screen's window draws over everything, with its box once shown.
            var win = f.LoadUI("prefab/versioncheck.orrin", "VersionCheck", typeof(GameObject), null)!;
            w.Frames(2);
            win.GetComponent<ResUpdateUI>()!.ShowMessageBox("网络异常", null, null);
            shot = w.CaptureFrame();
            // A corner pixel lies outside the message box, so the overlay's background must have
            // covered the scene there. These two checks are exact, without the tolerance used for
            // the scene.
            Assert.Equal(OverlayResUpdateView.Background, shot.GetPixel(5, 5));
            var boxRect = OverlayResUpdateView.BoxRect(400, 300);
            // Four pixels in from two edges of the box, near its corner.
            Assert.Equal(OverlayResUpdateView.BoxBack, shot.GetPixel((int)(boxRect.x + 4), (int)(boxRect.y + boxRect.height - 4)));
        }
        finally
        {
            // Runs after a failed check too, so later tests don't inherit this loader or these
            // paths.
            AssetLoader2.Dispose();
            VerMgr.Dispose();
            ResLinks.Reset();
            AppConfigSwitches.Reset();
        }
    }
}
