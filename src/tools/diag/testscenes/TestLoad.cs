using System.Collections;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Zv.Config.Sqlite;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Binding;
using Zv.Foundation.Log;
using Zv.Foundation.IO;
using Zv.Res.Bundle;

namespace Zv.Tools.Testscenes;

/// <summary>
/// Loads map scenes and models from the bundles and times them, for a hand-built test scene (its saved name is
/// "test.TestLoad"). The scene buttons fill the path text; "load scene" loads it and shows the time taken; "load"
/// loads the model named by the model path; the model sequence loads every pair of "allModel.txt" from the last line
/// up, one every 2 s after the previous arrived. Outside a developers' build it switches itself off at Awake.
/// </summary>
public sealed partial class TestLoad : Behaviour
{
    public const string SavedName = "test.TestLoad";
    public const string ZhuCheng = "scene/z_zhucheng_1";
    public const string XinShou = "scene/y_xinshoucun_01";
    public const string ShaMo = "scene/y_shamomicheng_03";

    public UILabel? txt;
    public UITexture? tex;
    public Transform? trans;
    public UIButton? loadbtn;
    public UIInput? loadtxt;
    public UIButton? loadScenebtn;
    public UIButton? loadSceneZhuCHengbtn;
    public UIButton? loadSceneXinSHoubtn;
    public UIButton? loadSceneShaMobtn;
    public UIInput? loadScenetxt;
    public UILabel? tips;
    public Stopwatch tm = new();
    public List<(string asset, string bundle)> toLoadModel = new();

    /// <summary>The clock of <see cref="tm"/>'s readings (the stopwatch's by default; tests give a virtual one).</summary>
    public Func<long> elapsedMs;

    /// <summary>The asset request of the model sequence (the resource facade's by default).</summary>
    public Func<string, string, Type, LoadAssetCallback, object?[]?, double> loadAsset =
        (bundle, asset, type, cb, param) => AssetLoader2.Instance.LoadAsset(bundle, asset, type, cb, param);

    public TestLoad() => elapsedMs = () => tm.ElapsedMilliseconds;

    // Bundle and asset names from "allModel.txt" reach the resource layer only as folder names of letters, digits,
    // "_" and "-" with an optional ".orrin" ending.
    [GeneratedRegex(@"^[A-Za-z0-9_\-]+(/[A-Za-z0-9_\-]+)*(\.orrin)?$")]
    private static partial Regex SafeBundle();

    [GeneratedRegex(@"^[A-Za-z0-9_\-]+$")]
    private static partial Regex SafeAsset();

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild)
        {
            enabled = false;
            return;
        }
        foreach (var name in new[] { "Directional Light", "Camera", "UI Root" })
            EngineObject.DontDestroyOnLoad(GameObject.Find(name));
        EngineObject.DontDestroyOnLoad(gameObject);
        SQLiteBase.sqliteInterface = new SqliteInterface();
        if (loadbtn != null) EventDelegate.Add(loadbtn.onClick, onloadBtn);
        if (loadScenebtn != null) EventDelegate.Add(loadScenebtn.onClick, onloadSceneBtn);
        if (loadSceneZhuCHengbtn != null) EventDelegate.Add(loadSceneZhuCHengbtn.onClick, () => SetScenePath(ZhuCheng));
        if (loadSceneXinSHoubtn != null) EventDelegate.Add(loadSceneXinSHoubtn.onClick, () => SetScenePath(XinShou));
        if (loadSceneShaMobtn != null) EventDelegate.Add(loadSceneShaMobtn.onClick, () => SetScenePath(ShaMo));
    }

    private void SetScenePath(string path)
    {
        if (loadScenetxt != null) loadScenetxt.value = path;
    }

    private static string SecondPiece(string path) => path.Split('/') is { Length: > 1 } parts ? parts[1] : "";

    public void onloadSceneBtn()
    {
        var path = loadScenetxt?.value ?? "";
        var name = SecondPiece(path);
        tm.Restart();
        AssetLoader2.Instance.LoadScene(path.ToLowerInvariant() + ".orrin", name.ToLowerInvariant(), false, onLoadScene, [name]);
    }

    public void onLoadScene(bool success, object?[]? param)
    {
        if (!success) return;
        AssetLoader2.Instance.ReplaceSceneShader();
        if (tips != null) tips.text = "加载" + (param is [string name, ..] ? name : "") + "用时" + elapsedMs();
        tm.Stop();
    }

    public void onloadBtn()
    {
        var path = loadtxt?.value ?? "";
        AssetLoader2.Instance.LoadAsset(path.ToLowerInvariant() + ".orrin", SecondPiece(path).ToLowerInvariant(), typeof(object), onLoad, null);
    }

    public void onLoad(object? obj, object?[]? param) { }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R) && tex != null)
        {
            EngineObject.Destroy(tex.gameObject);
            tex = null;
        }
    }

    /// <summary>The model sequence: reads "allModel.txt" of the package folder and loads its pairs one by one.</summary>
    public IEnumerator CorTestLoad()
    {
        using var request = HttpRequest.GetLocal(FileUtilNew.AdjustWWWUrl(Application.streamingAssetsPath + "/allModel.txt"));
        yield return request;
        if (request.error is null) ReadModelList(request.text);
        LoadNext();
    }

    /// <summary>Adds a pair (first piece, second piece) for every line of at least two comma-separated pieces.</summary>
    public void ReadModelList(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var pieces = line.Split(',');
            if (pieces.Length < 2) continue;
            var (asset, bundle) = (pieces[0].Trim(), pieces[1].Trim());
            if (!SafeAsset().IsMatch(asset) || !SafeBundle().IsMatch(bundle))
            {
                LoggerHelper.Warning("allModel.txt: skipped an unusable line " + line.Trim());
                continue;
            }
            toLoadModel.Add((asset, bundle));
        }
    }

    public void LoadNext()
    {
        if (trans != null)
            for (var i = trans.childCount - 1; i >= 0; i--) EngineObject.Destroy(trans.GetChild(i).gameObject);
        if (toLoadModel.Count == 0)
        {
            if (txt != null) txt.text = "load end";
            return;
        }
        var (asset, bundle) = toLoadModel[^1];
        toLoadModel.RemoveAt(toLoadModel.Count - 1);
        if (txt != null) txt.text = "loading:" + bundle;
        loadAsset(bundle, asset, typeof(GameObject), onLoadAsset, [bundle]);
    }

    public void onLoadAsset(object? obj, object?[]? param)
    {
        if (txt != null) txt.text = "onload :" + (param is [var p, ..] ? p : null) + ",obj:" + obj;
        if (obj is GameObject template)
        {
            var copy = GameObjectUtil.Instantiate(template);
            if (AssetLoader2.HasInstance) AssetLoader2.Instance.ReplaceShader(copy, "");
            if (trans != null) copy.transform.SetParent(trans, false);
        }
        else if (obj is Prefab prefab)
        {
            var copy = prefab.Instantiate(trans);
            if (AssetLoader2.HasInstance) AssetLoader2.Instance.ReplaceShader(copy, "");
        }
        Invoke(LoadNext, 2f);
    }

    /// <summary>Loads the packed template of the family road window and makes a copy.</summary>
    public IEnumerator test()
    {
        if (PackedResources.LoadTemplate("UIPrefabs/builds/ArdoMirZhiLu") is { } template) template.Instantiate();
        yield break;
    }

    public void showInfo(string info)
    {
        if (txt != null) txt.text = info;
    }
}
