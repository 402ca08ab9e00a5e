using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Load;
using Zv.Res.Ver;

namespace Zv.Res.Remote;

/// <summary>
/// Keeps cut-scenes and windows from starting before their bundles are on the device: finds the missing bundles of a
/// set, asks for each through the client's <see cref="IBundleFetcher"/> with first priority (the bus events stay what
/// the scripts and the background downloader see), and reports when the last bundle of a set has arrived. It
/// downloads nothing itself. Main thread only.
/// </summary>
public sealed class RemoteAssetMgr : IDisposable
{

    public List<string>? localStoryList;
    public Dictionary<string, StoryAssetLoadData>? storyLoadDict;
    private readonly ListenerSet _storyListeners = new();
    public Dictionary<string, UIAssetLoadData>? uiLoadDict;
    public List<string>? localUIList;
    public readonly List<string> uiCompleteList = new();
    private readonly IBundleFetcher _fetcher;
    // The fetches asked for cut-scenes and for windows, each cancelled when its side is dropped.
    private readonly List<double> _storyFetches = new(), _uiFetches = new();
    private readonly Action<string, bool> _storyArrived, _uiArrived;

    public RemoteAssetMgr(IBundleFetcher fetcher)
    {
        _fetcher = fetcher;
        _storyArrived = (b, all) => OnAssetLoaded(b, all);
        _uiArrived = (b, all) => OnUIAssetLoaded(b, all);
    }

    /// <summary>The current client's tracker (a part of its context), made on first use over the client's fetcher.</summary>
    public static RemoteAssetMgr Instance => ClientContext.Current.Get<RemoteAssetMgr>();

    public static bool HasInstance => ClientContext.Current.Find<RemoteAssetMgr>() is not null;

    /// <summary>Cancels the current client's tracker's fetches and listener and forgets it.</summary>
    public static void DisposeClass() => ClientContext.CurrentOrNull?.Take<RemoteAssetMgr>()?.Dispose();

    /// <summary>Cancels every fetch and the cancel listener; the instance stays.</summary>
    public void Dispose()
    {
        RemoveStoryListeners();
        CancelAll(_uiFetches);
    }

    private void CancelAll(List<double> handles)
    {
        foreach (var h in handles) _fetcher.Cancel(h);
        handles.Clear();
    }

    // ---- cut-scenes ----

    /// <summary>Runs <c>vo.toLocalOver</c> once every bundle of the cut-scene is on the device: at once (inside this call) when nothing is missing.</summary>
    public void StoryStartLoadAssetToLocal(StoryLoadedVO vo)
    {
        if (localStoryList is null || !localStoryList.Contains(vo.storyName))
        {
            var missing = new List<string>();
            foreach (var b in vo.assetBundles)
                if (!AssetLoader2.Instance.CheckAssetInLocal(b)) missing.Add(b);
            if (missing.Count > 0)
            {
                AddStoryListeners();
                Add2WaitStoryLoadList(vo, missing);
                return;
            }
        }
        vo.toLocalOver?.Invoke();
    }

    private void AddStoryListeners()
    {
        if (_storyListeners.Count == 0) _storyListeners.Add(FoundationEvents.StoryEventType.STORY_CANCEL.Listen(OnStoryLoadCancel));
    }

    private void RemoveStoryListeners()
    {
        _storyListeners.Clear();
        CancelAll(_storyFetches);
    }

    public void Add2WaitStoryLoadList(StoryLoadedVO vo, List<string> missing)
    {
        var record = new StoryAssetLoadData { name = vo.storyName, vo = vo };
        foreach (var b in missing)
        {
            record.AddAsset(b);
            Track(_storyFetches, _fetcher.Fetch(AssetLoader2.kResPath, b, _storyArrived, askAgain: true));
        }
        (storyLoadDict ??= new(StringComparer.Ordinal))[vo.storyName] = record;
    }

    /// <summary>
    /// A "res" bundle arrived: strikes it off every waiting cut-scene. Completed cut-scenes leave the table before their
    /// callbacks run, so a callback may start waiting for another cut-scene.
    /// </summary>
    private static void Track(List<double> handles, double handle)
    {
        if (handle > 0) handles.Add(handle);
    }

    private void OnAssetLoaded(string bundle, bool? loaded)
    {
        if (storyLoadDict is null || storyLoadDict.Count == 0) return;
        List<StoryAssetLoadData>? done = null;
        foreach (var r in storyLoadDict.Values)
        {
            r.CheckAssetLoaded(bundle);
            if (r.CheckIsComplete()) (done ??= new()).Add(r);
        }
        if (done is null) return;
        foreach (var r in done) storyLoadDict.Remove(r.name);
        // Nothing waits any more: the fetches still open (a bundle asked twice) are forgotten, before a callback asks anew.
        if (storyLoadDict.Count == 0) CancelAll(_storyFetches);
        foreach (var r in done)
        {
            (localStoryList ??= new()).Add(r.name);
            try { r.DoCallBack(); }
            catch (Exception e) { LoggerHelper.Error("story load callback error:" + e, false); }
        }
    }

    private void OnStoryLoadCancel(string? name)
    {
        if (storyLoadDict is not null && name is not null) storyLoadDict.Remove(name);
    }

    // ---- windows ----

    /// <summary>True when the window can open now; false when its missing bundles were asked for ("LOAD_UI_COMPLETE" [uiPath] follows).</summary>
    public bool CheckUIIsInLocal(string uiPath, string subUIListStr)
    {
        if (AppConfigSwitches.useInsideUI || (localUIList is not null && localUIList.Contains(uiPath))) return true;
        var missing = new List<string>();
        foreach (var part in (subUIListStr ?? "").Split('|'))
        {
            var bundle = UIPathToAssetBundleName(part);
            if (!AssetLoader2.Instance.CheckUIInLocal(bundle) && AssetLoader2.Instance.GetResPos(AssetLoader2.kUIPath, bundle) != ResPos.NULL)
                missing.Add(bundle);
        }
        if (missing.Count == 0) return true;
        var record = new UIAssetLoadData { UIName = uiPath };
        foreach (var b in missing)
        {
            Track(_uiFetches, _fetcher.Fetch(AssetLoader2.kUIPath, b, _uiArrived, askAgain: true));
            record.AddSubUI(b);
        }
        (uiLoadDict ??= new(StringComparer.Ordinal))[uiPath] = record;
        return false;
    }

    public static string UIPathToAssetBundleName(string part) => "prefab/" + part.ToLowerInvariant() + ".orrin";

    public void AddToUILocalList(string uiPath)
    {
        localUIList ??= new();
        if (!localUIList.Contains(uiPath)) localUIList.Add(uiPath);
    }

    private void OnUIAssetLoaded(string bundle, bool? loaded)
    {
        if (uiLoadDict is null || uiLoadDict.Count == 0) return;
        uiCompleteList.Clear();
        foreach (var r in uiLoadDict.Values)
        {
            r.CheckAssetLoaded(bundle);
            if (r.CheckLoadedComplete()) uiCompleteList.Add(r.UIName);
        }
        if (uiCompleteList.Count == 0) return;
        var names = uiCompleteList.ToArray();
        uiCompleteList.Clear();
        foreach (var n in names) uiLoadDict.Remove(n);
        if (uiLoadDict.Count == 0) CancelAll(_uiFetches);
        foreach (var n in names) FoundationEvents.ResEventType.LOAD_UI_COMPLETE.Raise(n);
    }
}
