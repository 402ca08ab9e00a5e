using System.Collections;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Binding;
using Zv.Foundation.IO;
using Zv.Res.Bundle;

namespace Zv.Tools.Testscenes;

/// <summary>
/// Screenshot, raw bundle and memory tests for a hand-built scene: a click on <see cref="doImg"/> shows the screen in
/// <see cref="texture"/>; the other operations are meant for the scene's buttons. Outside a developers' build it
/// switches itself off at Awake.
/// </summary>
public sealed class test1 : Behaviour
{
    public UISprite? A;
    public UISprite? B;
    public UISprite? C;
    public UITexture? icon;
    public Camera? camear;
    public GameObject? panel;
    public GameObject? sv;
    public Transform? from;
    public Transform? to;
    public List<UILabel> list = new();
    public GameObject? pool;
    public string assetName = "";
    public string assetNameManifest = "";
    public AssetBundleManifest? m_Manifest;
    public UITexture? texture;
    public UIButton? doImg;
    public List<object> objs = new();
    public GameObject? bo;
    public GameObject? BasePabel;
    public bool show = true;

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild)
        {
            enabled = false;
            return;
        }
        A = GetComponent<UISprite>();
    }

    protected override void Start()
    {
        icon ??= GetComponentInChildren<UITexture>(true);
        list = new List<UILabel>(GetComponentsInChildren<UILabel>(true));
        if (doImg != null) EventDelegate.Add(doImg.onClick, todoImg);
    }

    public void todoImg() => StartCoroutine(Screenshot());

    private IEnumerator Screenshot()
    {
        yield return WaitForEndOfFrame.Instance;
        if (texture == null) yield break;
        texture.width = Screen.width;
        texture.height = Screen.height;
        if (ScreenCapture.CaptureScreenshotAsTexture() is { } shot) texture.mainTexture = Opaque(shot, 0, 0, shot.width, shot.height);
    }

    /// <summary>A new opaque texture of the rectangle's size filled from that rectangle of the screen.</summary>
    public Texture2D? CaptureScreenshot2(Rect rect)
    {
        if (ScreenCapture.CaptureScreenshotAsTexture() is not { } shot) return null;
        return Opaque(shot, (int)rect.x, (int)rect.y, (int)rect.width, (int)rect.height);
    }

    // The screen's colours without their alpha: the picture as the eye saw it.
    private static Texture2D Opaque(Texture2D shot, int x0, int y0, int w, int h)
    {
        var t = new Texture2D(Math.Max(1, w), Math.Max(1, h));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int sx = x0 + x, sy = y0 + y;
                var c = sx >= 0 && sy >= 0 && sx < shot.width && sy < shot.height ? shot.GetPixel(sx, sy) : Color.black;
                t.SetPixel(x, y, c with { a = 255 });
            }
        t.Apply();
        return t;
    }

    public void loadManifest() => AssetLoader2.Instance.testManiFest(assetNameManifest);

    /// <summary>Opens the packaged bundle named by the second piece of <see cref="assetName"/> and keeps its asset.</summary>
    public void loadAsset()
    {
        var file = assetName.Split('/') is { Length: > 1 } parts ? parts[1] : "";
        if (!PathGuard.TryCombineInside(Application.streamingAssetsPath, file, out var path) || !File.Exists(path)) return;
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0 || AssetBundle.LoadFromMemory(bytes, file) is not { } bundle) return;
        var dot = file.IndexOf('.');
        var asset = bundle.LoadAsset<object>(dot >= 0 ? file[..dot] : file);
        m_Manifest ??= bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest");
        if (asset is GameObject go) AssetLoader2.Instance.ReplaceShader(go, "");
        if (asset != null) objs.Add(asset);
    }

    /// <summary>Downloads a bundle, opens it and keeps its asset <see cref="assetName"/>.</summary>
    public IEnumerator LoadBundle(string path)
    {
        using var request = HttpRequest.GetLocal(FileUtilNew.AdjustWWWUrl(path));
        yield return request;
        if (request.error is not null || AssetBundle.LoadFromMemory(request.bytes, path) is not { } bundle) yield break;
        if (bundle.LoadAsset<object>(assetName) is { } asset) objs.Add(asset);
    }

    public void intobjs()
    {
        switch (objs.Count > 0 ? objs[^1] : null)
        {
            case GameObject go: GameObjectUtil.Instantiate(go); break;
            case Prefab prefab: prefab.Instantiate(); break;
        }
    }

    public void copy()
    {
        if (pool == null) return;
        EngineObject.Instantiate(pool, transform.parent, false);
    }

    public void DoGC2()
    {
        foreach (var label in list) label.gameObject.SetActive(!label.gameObject.activeSelf);
    }

    public void DoGC()
    {
        var under = show ? pool?.transform : transform;
        if (under != null)
            foreach (var label in list) label.transform.SetParent(under, false);
        show = !show;
    }

    public void DoGC1()
    {
        MemoryMgr.UnloadUnusedAsset();
        GC.Collect();
        PlayerPrefs.DeleteAll();
    }

    public void initBaseWin() { }

    public void CloseCamear() { }

    public void OpenCamear() { }
}
