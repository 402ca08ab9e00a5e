using System.Collections;
using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Res.Bundle;

namespace Zv.Tools.Testscenes;

/// <summary>
/// Loads a window template from the bundles into <see cref="root"/> 5 s after start, for a hand-built scene.
/// Outside a developers' build it switches itself off at Awake.
/// </summary>
public sealed class TestNewUI : Behaviour
{
    public const string WindowBundle = "prefab/achievement_view.orrin";
    public const string WindowName = "Achievement_View";

    public Transform? root;

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start() => StartCoroutine(LoadWindow());

    private IEnumerator LoadWindow()
    {
        yield return new WaitForSeconds(5);
        if (AssetLoader2.Instance.LoadUI(WindowBundle, WindowName, typeof(GameObject), root) is { } window)
            window.transform.localScale = System.Numerics.Vector3.One;
    }

    /// <summary>The window's atlas and fonts, then the window itself, straight from the package folder's bundles.</summary>
    public IEnumerator Start1()
    {
        var folder = getStreamPath();
        foreach (var name in new[] { "/atlas/mainui.orrin", "/font/jianhei.orrin", "/font/hwxk.orrin", "/font/fzcy.orrin" })
        {
            using var r = HttpRequest.GetLocal(folder + name);
            yield return r;
            if (r.error is not null) LoggerHelper.Error("load error:" + r.error, false);
            else AssetBundle.LoadFromMemory(r.bytes, name);
        }
        using var w = HttpRequest.GetLocal(folder + "/achievement_view.orrin");
        yield return w;
        if (w.error is not null)
        {
            LoggerHelper.Error(w.error, false);
            yield break;
        }
        if (AssetBundle.LoadFromMemory(w.bytes, WindowName)?.LoadAsset(WindowName, typeof(Prefab)) is Prefab template)
        {
            var window = template.Instantiate(root);
            window.transform.localPosition = System.Numerics.Vector3.Zero;
            window.transform.localScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>Downloads a bundle and loads its material <paramref name="asset"/>.</summary>
    public IEnumerator loadAsset(string path, string asset)
    {
        using var r = HttpRequest.Get(path);
        yield return r;
        if (r.error is not null)
        {
            LoggerHelper.Error("load error:" + path + "," + r.error, false);
            yield break;
        }
        AssetBundle.LoadFromMemory(r.bytes, path)?.LoadAsset(asset, typeof(Material));
    }

    public static string getStreamPath()
    {
        var folder = Application.streamingAssetsPath;
        return folder.Contains("://", StringComparison.Ordinal) ? folder : "file:///" + folder.TrimStart('/');
    }
}
