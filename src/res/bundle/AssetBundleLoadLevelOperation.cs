using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;

namespace Zv.Res.Bundle;

/// <summary>
/// Loads a scene out of a scene bundle: waits until the repository has the bundle (with its dependencies) loaded,
/// builds the bundle's scene tree as the engine's scene of that name (replacing the open scenes unless additive),
/// then calls back and releases the bundle. The callback gets whether the engine built the scene; a bundle whose
/// file could not be opened, or that holds no such scene, answers false instead of keeping the caller waiting.
/// </summary>
public sealed class AssetBundleLoadLevelOperation : AssetBundleLoadOperation
{
    public readonly string m_LevelName;
    public readonly bool m_IsAdditive;
    public SceneLoadOperation? m_Request;
    public LoadSceneCallback? callback;

    /// <summary>When the scene change asked for the scene (server clock, ms); the scene change sets it.</summary>
    public static double sceneRequestMs { get => LoaderSeams.Current.sceneRequestMs; set => LoaderSeams.Current.sceneRequestMs = value; }

    public AssetBundleLoadLevelOperation(string assetbundleName, string levelName, bool isAdditive, LoadSceneCallback? callback, object?[]? param)
    {
        m_AssetBundleName = assetbundleName;
        m_LevelName = levelName;
        m_IsAdditive = isAdditive;
        this.callback = callback;
        this.param = param;
    }

    public override bool Update()
    {
        if (m_Request is not null)
        {
            if (!m_Request.isDone) return true;
            Finish(m_Request.succeeded);
            loader?.UnloadAssetBundle(m_AssetBundleName, false);
            return false;
        }
        var record = loader!.GetLoadedAssetBundle(m_AssetBundleName, out var error);
        if (record is null)
        {
            if (error is null) return true;
            LoggerHelper.Error("failed to load scene bundle :" + m_AssetBundleName + "," + error, false);
            Finish(false);
            return false;
        }
        var tree = record.m_AssetBundle?.LoadAsset(m_LevelName, typeof(Prefab)) as Prefab;
        if (tree is null)
        {
            LoggerHelper.Error("scene " + m_LevelName + " is not in " + m_AssetBundleName, false);
            Finish(false);
            loader.UnloadAssetBundle(m_AssetBundleName, false);
            return false;
        }
        SceneManager.RegisterScene(m_LevelName, _ => Build(tree));
        m_Request = SceneManager.LoadScene(m_LevelName, m_IsAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        AssetsWeakMgr.setCurrentSceneDependeces(m_AssetBundleName);
        LoggerHelper.Debug("---------LoadSceneComplete-----------" + m_LevelName + ":" + (TimeCtrl.Instance.GetNowTimeMs() - sceneRequestMs));
        return true;
    }

    /// <summary>The scene tree's root children become the scene's top objects; the root itself goes.</summary>
    private static void Build(Prefab tree)
    {
        var root = tree.Instantiate();
        var rt = root.transform;
        while (rt.childCount > 0) rt.GetChild(0).SetParent(null, true);
        EngineObject.DestroyImmediate(root);
    }

    private void Finish(bool ok)
    {
        if (callback is null) return;
        try { callback(ok, param); }
        catch (Exception e) { LoggerHelper.Error("load scene callback error:" + e, false); }
    }
}
