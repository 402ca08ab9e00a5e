using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Presentation;

public sealed partial class StoryController
{
    /// <summary>One cached story: its holder under "Caches", the cached timeline and the models and effects it keeps by name.</summary>
    public sealed class StoryCacheVO
    {
        private readonly StoryController _owner;
        private string _storyName = "";

        public StoryCacheVO(StoryController owner) => _owner = owner;

        /// <summary>Setting it while the entry has no holder makes the holder, named after the story, under "Caches".</summary>
        public string StoryName
        {
            get => _storyName;
            set
            {
                _storyName = value;
                if (Parent is not null || Disposed) return;
                var holder = new GameObject(value) { layer = LayerUtil.LayerStory };
                holder.transform.SetParent(_owner._cacheParent, false);
                Parent = holder.transform;
            }
        }

        public Transform? Parent { get; private set; }

        public GameObject? Story;

        public readonly Dictionary<string, GameObject> Caches = new(StringComparer.Ordinal);

        public bool Disposed { get; private set; }

        public GameObject? GetChcheObj(string name) => Caches.TryGetValue(name, out var o) && !o.IsDestroyed ? o : null;

        /// <summary>Adds unless the name is present (the first one stays); false when it was not added.</summary>
        public bool AddToChche(string name, GameObject obj) => Caches.TryAdd(name, obj);

        public void Dispose()
        {
            Disposed = true;
            foreach (var o in Caches.Values)
                if (!o.IsDestroyed) EngineObject.Destroy(o);
            Caches.Clear();
            if (Story is { IsDestroyed: false } s) EngineObject.Destroy(s);
            Story = null;
            if (Parent is { IsDestroyed: false } p) EngineObject.Destroy(p.gameObject);
            Parent = null;
        }
    }
}
