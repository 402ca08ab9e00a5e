using System.Numerics;
using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Remote;
using Zv.Scene.Entities;

namespace Zv.Scene.Presentation;

/// <summary>
/// The cut-scene player of a client (a part of its context). "start.story" [name, keep] loads the story bundle (or takes
/// the cached timeline), makes sure every bundle it names is on the device, binds each track group to its actor
/// (cameras and holders made from their descriptions, models loaded, a copy of the own player's model) and plays the
/// timeline once every group is bound; at the end the play's effects, models and timeline stay in the story's cache
/// when keep was set, and everything else is destroyed. "STORY_PRELOAD" fills a story's cache in the background, one
/// model and one effect every four frames. A second request while one plays is ignored. A group whose name holds no
/// kind word, or a model group that takes no actor, is counted ready without an actor (logged), so the play never
/// waits for it. Loads that arrive after their play ended are destroyed. Main thread only.
/// </summary>
public sealed partial class StoryController : IDisposable
{
    public const string limit_camera = "camera";
    public const string limit_model = "model";
    public const string limit_mymodel = "mymodel";
    public const string limit_director = "Director Group";
    public const string limit_effect = "effect";
    public const string limit_dialog = "dialog";
    public const string limit_music = "music";

    public const int PreloadFrameGap = 4;

    public delegate void LoadAssetToLocalOver();

    public Sequencer? _currentStory;
    public GameObject? _currentStoryPrefab;
    public GameObject? _currentUSSequencerObj;
    public GameObject? _prefab;
    public Dictionary<string, GameObject> gameObjDict = new(StringComparer.Ordinal);
    public Dictionary<string, GameObject> modelObjDict = new(StringComparer.Ordinal);
    public List<GameObject> allCamera = new();
    public bool isNotSave = true;
    public string _currentStoryName = "";
    public int _currentReadyNum;
    public string _currentPreloadName = "";
    public StoryCacheVO? _currentPreloadVO;
    public List<ActorTrackGroup> _preloadGameObject = new();
    public List<string> _preloadEffects = new();
    public Dictionary<string, StoryLoadedVO> storyLoadedInfos = new(StringComparer.Ordinal);
    public Dictionary<string, StoryCacheVO> _chcheStorys = new(StringComparer.Ordinal);
    public int frameCount;
    public Transform _storyParent;
    public Transform _cacheParent;

    private bool _playing;
    private bool _started;
    private int _play; // the current play's number: arrivals for an earlier one are not used
    private readonly ListenerSet _listeners = new();
    private BusListener? _update;
    private bool _disposed;
    private readonly StorySeams _links;
    // The remote asset manager, read where a story's assets are fetched (a client part made on first use).
    private readonly Func<RemoteAssetMgr> _remote;

    /// <summary>The current client's cut-scene player, made on first use.</summary>
    public static StoryController Instance => Of(ClientContext.Current);

    /// <summary>The cut-scene player of <paramref name="context"/>, made by the registration list.</summary>
    public static StoryController Of(ClientContext context) => context.Get<StoryController>();

    public static bool HasInstance => ClientContext.Current.Find<StoryController>() is not null;

    /// <summary>The restart's drop: everything under "StoryParent" destroyed, the play ended, the listeners removed.</summary>
    public static void DisposeClass() => ClientContext.CurrentOrNull?.Take<StoryController>()?.Dispose();

    private readonly EventBus _bus;

    /// <summary>The player of one client; <paramref name="links"/> is that client's part, read at each use (a test may set it later); its news goes out on <paramref name="bus"/>.</summary>
    public StoryController(StorySeams links, Func<RemoteAssetMgr> remote, EventBus bus)
    {
        _bus = bus;
        _links = links;
        _remote = remote;
        var parent = new GameObject("StoryParent") { layer = LayerUtil.LayerStory };
        SceneUtil.AddToNoDestroy(parent);
        var caches = new GameObject("Caches") { layer = LayerUtil.LayerStory };
        caches.transform.SetParent(parent.transform, false);
        _storyParent = parent.transform;
        _cacheParent = caches.transform;
        // The scripts may leave values out: a name left out is the empty one, a flag false.
        _listeners.Add(FoundationEvents.StoryEventType.TP_START_STORY.Listen(TriggerHandler));
        _listeners.Add(FoundationEvents.StoryEventType.STORY_PRELOAD.Listen(PreloadHandler));
        _listeners.Add(FoundationEvents.StoryEventType.STORY_SKIP.Listen(SkipHandler));
        _listeners.Add(FoundationEvents.StoryEventType.STORY_PLAY_EFFECT.Listen(vo => { if (vo is PlayEffectEventVO effect) PlayEffect(effect); }));
        _listeners.Add(FoundationEvents.StoryEventType.STORY_STOP_EFFECT.Listen(name => StopEffect(name ?? "")));
        _listeners.Add(FoundationEvents.StoryEventType.STORY_PLAY_ANIMATOR_EFFECT.Listen((name, animation, actor) => PlayAnimatorEffect(name ?? "", animation ?? "", actor)));
    }

    /// <summary>True from a request until its play ended; setting it raises "STORY_RESET_SETTING" [value].</summary>
    public bool Playing
    {
        get => _playing;
        set
        {
            _playing = value;
            _bus.DispatchEvent(StoryEventType.STORY_RESET_SETTING, [value]);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _listeners.Clear();
        _update?.Remove();
        _update = null;
        if (_currentStory is { IsDestroyed: false } s) s.PlaybackFinished -= OnPlayFinished;
        if (!_storyParent.IsDestroyed) EngineObject.Destroy(_storyParent.gameObject);
        DisposeStory();
        foreach (var entry in _chcheStorys.Values) entry.Dispose();
        _chcheStorys.Clear();
    }

    // ---- requests ------------------------------------------------------------------------------------------------

    /// <summary>"start.story" [name, keep]: plays the story, kept in its cache at the end when <paramref name="keep"/> is true.</summary>
    public void TriggerHandler(string? name, bool? keep)
    {
        if (Playing) return;
        name ??= "";
        Waiting(true);
        _currentStoryName = name;
        isNotSave = keep == true;
        _play++;
        if (Cached(name) is { Story: { IsDestroyed: false } story })
        {
            _prefab = story;
            ClearPlayState();
            Playing = true;
            FindOrLoadStoryParam(story);
            return;
        }
        int play = _play;
        LoadGameObject(StoryBundle(name), name, asset => OnStoryLoaded(asset, play));
        Playing = true;
    }

    /// <summary>Plays a timeline object that already exists, without the download check.</summary>
    public void SetLoadedStory(GameObject obj)
    {
        _play++;
        _prefab = obj;
        ClearPlayState();
        FindOrLoadStoryParam(obj);
    }

    public static string StoryBundle(string name) => ("story/" + name + ".orrin").ToLowerInvariant();

    public static string ModelBundle(string realName) => ("model/" + realName + ".orrin").ToLowerInvariant();

    public static string EffectBundle(string name) => "fx/" + name.ToLowerInvariant() + ".orrin";

    private void OnStoryLoaded(object template, int play)
    {
        if (play != _play || !Playing || Templates.Make(template) is not { } instance) return;
        _currentStoryPrefab = instance;
        if (isNotSave && !_chcheStorys.ContainsKey(_currentStoryName))
            _chcheStorys[_currentStoryName] = new StoryCacheVO(this) { StoryName = _currentStoryName, Story = instance };
        _currentStory = instance.GetComponent<Sequencer>();
        var vo = SetLoadInfos(instance, _currentStoryName);
        vo.isPreload = false;
        vo.toLocalOver = () =>
        {
            if (play != _play || !Playing) return;
            _prefab = _currentStoryPrefab;
            ClearPlayState();
            FindOrLoadStoryParam(_prefab!);
        };
        _remote().StoryStartLoadAssetToLocal(vo);
    }

    private void ClearPlayState()
    {
        gameObjDict.Clear();
        modelObjDict.Clear();
        allCamera.Clear();
        _currentReadyNum = 0;
        _started = false;
    }

    private void Waiting(bool on) => _bus.DispatchEvent(UIEventType.SHOW_HIDE_WAITTING, [on]);

    private StoryCacheVO? Cached(string story) => _chcheStorys.GetValueOrDefault(story);

    private StoryCacheVO? CurrentEntry => Cached(_currentStoryName);

    // ---- binding -------------------------------------------------------------------------------------------------

    internal enum GroupKind { Camera, Model, Holder, Other }

    /// <summary>A group's kind by the words its name contains, tested in order (case-sensitive).</summary>
    internal static GroupKind KindOf(string name)
    {
        if (name.Contains(limit_camera, StringComparison.Ordinal) || name.Contains(limit_director, StringComparison.Ordinal)) return GroupKind.Camera;
        if (name.Contains(limit_model, StringComparison.Ordinal)) return GroupKind.Model;
        if (name.Contains(limit_effect, StringComparison.Ordinal) || name.Contains(limit_dialog, StringComparison.Ordinal)) return GroupKind.Holder;
        if (name.Contains(limit_music, StringComparison.Ordinal)) return GroupKind.Holder;
        return GroupKind.Other;
    }

    public void FindOrLoadStoryParam(GameObject timeline)
    {
        var seq = timeline.GetComponent<Sequencer>();
        if (seq is null)
        {
            LoggerHelper.Error("cut-scene " + _currentStoryName + " has no timeline; it ends");
            DisposeStory();
            Playing = false;
            return;
        }
        int play = _play;
        var entry = CurrentEntry;
        foreach (var effect in EffectNames(seq.AllEffectName))
        {
            if (gameObjDict.ContainsKey(effect) || entry?.GetChcheObj(effect) is not null) continue;
            LoadGameObject(EffectBundle(effect), effect, asset =>
            {
                if (Templates.Make(asset, _storyParent) is not { } made) return;
                if (play != _play) { EngineObject.Destroy(made); return; }
                CurrentEntry?.AddToChche(effect, made);
                gameObjDict[effect] = made;
                LayerUtil.SetLayer(made, LayerUtil.LayerStory);
                made.SetActive(false);
            });
        }
        var groups = seq.TrackGroups;
        _currentReadyNum = groups.Length;
        foreach (var group in groups)
        {
            if (play != _play) return;
            switch (KindOf(group.name))
            {
                case GroupKind.Camera:
                    BindCamera(group);
                    Ready();
                    break;
                case GroupKind.Model:
                    BindModel(group, play);
                    break;
                case GroupKind.Holder:
                    if (!gameObjDict.TryGetValue(group.name, out var holder))
                    {
                        holder = new GameObject(group.name) { layer = LayerUtil.LayerStory };
                        holder.transform.SetParent(_storyParent, false);
                        gameObjDict[group.name] = holder;
                    }
                    if (group is ActorTrackGroup a) a.Actor = holder;
                    Ready();
                    break;
                default:
                    LoggerHelper.Warning("cut-scene group " + group.name + " names no kind; it plays without an actor");
                    Ready();
                    break;
            }
        }
    }

    internal static IEnumerable<string> EffectNames(string? all) =>
        (all ?? "").Split(',').Where(n => n.Length > 0);

    private void Ready()
    {
        _currentReadyNum--;
        Play();
    }

    private void BindCamera(TrackGroup group)
    {
        if (group is DirectorTrackGroup director)
        {
            foreach (var track in director.ShotTracks)
                foreach (var item in track.Items)
                    if (item is CameraShot shot) shot.shotCamera = GetObjByDesc(shot.Desc).GetComponent<Camera>();
        }
        else if (group is ActorTrackGroup actor) actor.Actor = GetObjByDesc(actor.Desc);
    }

    /// <summary>The play's object for a description: the one of that name, else a new one placed by it (with a camera for a camera kind).</summary>
    public GameObject GetObjByDesc(string desc)
    {
        var d = ActorDesc.Parse(desc);
        if (gameObjDict.TryGetValue(d.name, out var known)) return known;
        var go = new GameObject(d.name) { layer = LayerUtil.LayerStory };
        go.transform.SetParent(_storyParent, false);
        d.Place(go.transform);
        gameObjDict[d.name] = go;
        if (d.kind.Contains(limit_camera, StringComparison.Ordinal) || d.kind.Contains(limit_director, StringComparison.Ordinal))
        {
            var cam = go.AddComponent<Camera>();
            cam.fieldOfView = 50;
            cam.depth = 0;
            cam.cullingMask = LayerUtil.GetStoryLayerCullingMask();
            cam.clearFlags = CameraClearFlags.SolidColor;
            _links.PaintCamera?.Invoke(cam);
            go.SetActive(false);
            allCamera.Add(go);
        }
        return go;
    }

    private void BindModel(TrackGroup group, int play)
    {
        if (group is not ActorTrackGroup actor)
        {
            LoggerHelper.Warning("cut-scene model group " + group.name + " takes no actor; it plays without one");
            Ready();
            return;
        }
        var d = ActorDesc.Parse(actor.Desc);
        var entry = CurrentEntry;
        if (group.name.Contains(limit_mymodel, StringComparison.Ordinal))
        {
            if (!modelObjDict.TryGetValue(group.name, out var mine))
            {
                mine = entry?.GetChcheObj(limit_mymodel);
                if (mine is not null) mine.SetActive(true);
                else if (_links.MainPlayerBody?.Invoke() is { IsDestroyed: false } body)
                {
                    mine = GameObjectUtil.Instantiate(body);
                    entry?.AddToChche(limit_mymodel, mine);
                }
                if (mine is null)
                {
                    LoggerHelper.Warning("cut-scene group " + group.name + ": no own player's model to copy; it plays without one");
                    Ready();
                    return;
                }
                mine.name = group.name;
                modelObjDict[group.name] = mine;
                LayerUtil.SetLayer(mine, LayerUtil.LayerStory);
                actor.Actor = mine;
            }
            SetModel(mine, d);
            return;
        }
        var realName = d.name;
        if (modelObjDict.TryGetValue(realName, out var placed))
        {
            SetModel(placed, d);
            return;
        }
        if (entry?.GetChcheObj(realName) is { } cached)
        {
            cached.SetActive(true);
            TakeModel(actor, realName, cached, d);
            return;
        }
        LoadGameObject(ModelBundle(realName), realName, asset =>
        {
            if (Templates.Make(asset) is not { } made) return;
            if (play != _play) { EngineObject.Destroy(made); return; }
            made.GetComponent<ModelNodeCtrl>()?.LoadNodeEffectByLayer(realName, LayerUtil.LayerStory);
            CurrentEntry?.AddToChche(realName, made);
            TakeModel(actor, realName, made, d);
        });
    }

    private void TakeModel(ActorTrackGroup actor, string realName, GameObject model, ActorDesc d)
    {
        modelObjDict[realName] = model;
        LayerUtil.SetLayer(model, LayerUtil.LayerStory);
        actor.Actor = model;
        SetModel(model, d);
    }

    private void SetModel(GameObject model, ActorDesc d)
    {
        if (model.GetComponent<Role>() is null) model.AddComponent<Role>();
        model.transform.SetParent(_storyParent, false);
        d.Place(model.transform);
        Ready();
    }

    // ---- play and end --------------------------------------------------------------------------------------------

    private void Play()
    {
        if (_currentReadyNum > 0 || _started || _prefab is null) return;
        _started = true;
        Waiting(false);
        _currentUSSequencerObj = _prefab;
        _prefab.transform.SetParent(_storyParent, false);
        _prefab.transform.localPosition = Vector3.Zero;
        _prefab.name = "name:" + _currentStoryName;
        LayerUtil.SetLayer(_prefab, LayerUtil.LayerStory);
        _prefab.SetActive(true);
        _currentStory = _prefab.GetComponent<Sequencer>();
        if (_currentStory is null) return;
        _currentStory.PlaybackFinished -= OnPlayFinished;
        _currentStory.PlaybackFinished += OnPlayFinished;
        foreach (var cam in allCamera) cam.SetActive(true);
        _currentStory.Play();
    }

    private void OnPlayFinished(Sequencer seq)
    {
        seq.PlaybackFinished -= OnPlayFinished;
        DisposeStory();
        Playing = false;
    }

    public void SkipHandler()
    {
        if (!Playing) return;
        if (_currentStory is { IsDestroyed: false, IsPlaying: true } story)
        {
            story.Skip();
            return;
        }
        // Still loading or binding: nothing would ever report the end.
        Playing = false;
        DisposeStory();
    }

    // The end of a play: kept objects go to the story's holder switched off, the rest is destroyed.
    private void DisposeStory()
    {
        Waiting(false);
        allCamera.Clear();
        FoundationEvents.StoryEventType.STORY_CANCEL.Raise(_currentStoryName);
        _play++;
        var entry = CurrentEntry;
        bool keep = isNotSave && entry is not null;
        foreach (var (name, obj) in gameObjDict)
        {
            if (obj.IsDestroyed) continue;
            if (keep && entry!.GetChcheObj(name) is not null) Stow(obj, entry);
            else EngineObject.Destroy(obj);
        }
        gameObjDict.Clear();
        foreach (var model in modelObjDict.Values)
        {
            if (model.IsDestroyed) continue;
            if (keep) Stow(model, entry!);
            else EngineObject.Destroy(model);
        }
        modelObjDict.Clear();
        var played = _currentUSSequencerObj ?? _prefab;
        if (_currentStory is { IsDestroyed: false } s) s.PlaybackFinished -= OnPlayFinished;
        if (keep)
        {
            if (played is { IsDestroyed: false }) played.transform.SetParent(entry!.Parent, false);
        }
        else
        {
            if (entry is not null)
            {
                entry.Dispose();
                _chcheStorys.Remove(_currentStoryName);
            }
            if (played is { IsDestroyed: false }) EngineObject.Destroy(played);
            if (_currentStoryPrefab is { IsDestroyed: false } made && made != played) EngineObject.Destroy(made);
        }
        _currentStory = null;
        _currentUSSequencerObj = null;
        _currentStoryPrefab = null;
        _prefab = null;
    }

    private static void Stow(GameObject obj, StoryCacheVO entry)
    {
        if (entry.Parent is { IsDestroyed: false } holder) obj.transform.SetParent(holder, false);
        obj.SetActive(false);
    }

    // ---- loading -------------------------------------------------------------------------------------------------

    // The arrival gets the loaded template and makes its instances itself.
    private static void LoadGameObject(string bundle, string asset, Action<object> arrived)
    {
        if (!AssetLoader2.HasInstance)
        {
            LoggerHelper.Error("cut-scene: no asset loader for " + bundle);
            return;
        }
        AssetLoader2.Instance.LoadAsset(bundle, asset, typeof(GameObject), (obj, _) =>
        {
            if (obj is Prefab or GameObject { IsDestroyed: false }) arrived(obj);
        }, null);
    }

    /// <summary>The bundles a story needs: its effects and its models; the timeline is prepared group by group meanwhile.</summary>
    public StoryLoadedVO SetLoadInfos(GameObject timeline, string storyName)
    {
        if (!storyLoadedInfos.TryGetValue(storyName, out var vo))
            storyLoadedInfos[storyName] = vo = new StoryLoadedVO { storyName = storyName };
        var seq = timeline.GetComponent<Sequencer>();
        if (seq is null) return vo;
        foreach (var effect in EffectNames(seq.AllEffectName)) vo.AddLoaAsset(EffectBundle(effect), effect);
        seq.Optimise(preload: true);
        _preloadGameObject.Clear();
        foreach (var group in seq.ActorTrackGroups)
        {
            if (!group.name.Contains(limit_model, StringComparison.Ordinal)) continue;
            var realName = ActorDesc.Parse(group.Desc).name;
            if (!group.name.Contains(limit_mymodel, StringComparison.Ordinal)) vo.AddLoaAsset(ModelBundle(realName), realName);
        }
        return vo;
    }
}
