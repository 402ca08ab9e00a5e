/*
 * Fills a story's cache before it is played. PreloadHandler loads the timeline and has the bundles
 * it names fetched; the callback, PreloadLocal, then queues the model groups and effects, and
 * UpdateHandler works the queues off on the frame event. There is one pair of queues and one
 * current entry, so they serve the story that reached PreloadLocal last. Loads finish later, so
 * each step checks again that its entry is not disposed.
 */
using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Remote;
using Zv.Scene.Entities;

namespace Zv.Scene.Presentation;

// The background preload: a story's timeline, then one model and one effect every four frames into its cache.
public sealed partial class StoryController
{
    /// <summary>"STORY_PRELOAD" [name]: fills the story's cache in the background; nothing without a name.</summary>
    public void PreloadHandler(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == _currentPreloadName || _chcheStorys.ContainsKey(name)) return;
        var entry = new StoryCacheVO(this) { StoryName = name };
        _currentPreloadVO = entry;
        // Registered before the load finishes, so a repeated request for the name returns at the
        // check above.
        _chcheStorys[name] = entry;
        _currentPreloadName = name;
        LoadGameObject(StoryBundle(name), name, template =>
        {
            if (entry.Disposed || Templates.Make(template, entry.Parent) is not { } instance) return;
            entry.Story = instance;
            var vo = SetLoadInfos(instance, name);
            vo.isPreload = true;
            vo.toLocalOver = () => PreloadLocal(entry, instance);
            RemoteAssetMgr.Instance.StoryStartLoadAssetToLocal(vo);
        });
    }

    private void PreloadLocal(StoryCacheVO entry, GameObject instance)
    {
        if (entry.Disposed || instance.IsDestroyed || instance.GetComponent<Sequencer>() is not { } seq) return;
        _currentPreloadVO = entry;
        _preloadEffects = EffectNames(seq.AllEffectName).ToList();
        // "mymodel" contains "model", so the own player's groups are queued here too.
        _preloadGameObject = seq.ActorTrackGroups.Where(g => g.name.Contains(limit_model, StringComparison.Ordinal)).ToList();
        // A listener still at work from an earlier preload is kept, so frames are not counted
        // twice.
        _update ??= FoundationEvents.UIEventType.LUA_UPDATE.Listen(UpdateHandler);
    }

    /// <summary>Once a frame while a preload is worked off: one model and one effect every <see cref="PreloadFrameGap"/> frames.</summary>
    public void UpdateHandler()
    {
        if (_preloadGameObject.Count == 0 && _preloadEffects.Count == 0)
        {
            frameCount = 0;
            _currentPreloadName = "";
            _update?.Remove();
            _update = null;
            return;
        }
        // With three models and one effect queued, frame 4 takes a model and the effect, frames 8
        // and 12 a model each, and frame 13 finds both queues empty and removes the listener.
        if (++frameCount < PreloadFrameGap) return;
        frameCount = 0;
        if (_currentPreloadVO is not { Disposed: false } entry)
        {
            // Emptying both queues lets the next frame take the branch that ends the preload.
            _preloadGameObject.Clear();
            _preloadEffects.Clear();
            return;
        }
        if (_preloadGameObject.Count > 0)
        {
            var group = _preloadGameObject[0];
            _preloadGameObject.RemoveAt(0);
            PreloadModel(entry, group);
        }
        if (_preloadEffects.Count > 0)
        {
            var effect = _preloadEffects[0];
            _preloadEffects.RemoveAt(0);
            if (entry.GetChcheObj(effect) is null)
                LoadGameObject(EffectBundle(effect), effect, asset => Keep(entry, effect, Templates.Make(asset, entry.Parent)));
        }
    }

    private void PreloadModel(StoryCacheVO entry, ActorTrackGroup group)
    {
        if (group.IsDestroyed) return;
        if (group.name.Contains(limit_mymodel, StringComparison.Ordinal))
        {
            // Cached under the fixed word, not the group's name, because BindModel looks it up by
            // that key.
            if (entry.GetChcheObj(limit_mymodel) is not null) return;
            if (_links.MainPlayerBody?.Invoke() is not { IsDestroyed: false } body)
            {
                LoggerHelper.Warning("cut-scene preload: no own player's model to copy");
                return;
            }
            Keep(entry, limit_mymodel, GameObjectUtil.Instantiate(body, entry.Parent, false));
            return;
        }
        var realName = ActorDesc.Parse(group.Desc).name;
        if (entry.GetChcheObj(realName) is not null) return;
        LoadGameObject(ModelBundle(realName), realName, asset =>
        {
            var made = Templates.Make(asset, entry.Parent);
            made?.GetComponent<ModelNodeCtrl>()?.LoadNodeEffectByLayer(realName, LayerUtil.LayerStory);
            Keep(entry, realName, made);
        });
    }

    // A preloaded object: switched off on the story's layer in its holder; dropped when the entry went meanwhile.
    private static void Keep(StoryCacheVO entry, string name, GameObject? made)
    {
        if (made is null) return;
        // Dispose has already emptied the entry's cache, so a late arrival would have no owner to
        // destroy it.
        if (entry.Disposed)
        {
            EngineObject.Destroy(made);
            return;
        }
        made.SetActive(false);
        LayerUtil.SetLayer(made, LayerUtil.LayerStory);
        // A play may have cached the same name while this load ran; the first object stays and
        // this one goes.
        if (!entry.AddToChche(name, made)) EngineObject.Destroy(made);
    }
}
