/*
 * Clones, disposes, re-parents and re-layers scene objects. The three Instantiate overloads go
 * through Remember, so a clone carries a PrefabReference to the object it was made from. The layer
 * changers share Walk, which visits a whole subtree and leaves the choice of objects to the
 * callback.
 */
using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>Scene-object helpers: cloning with a template reference, pools, layers and components.</summary>
    public static class GameObjectUtil
    {
        /// <summary>
        /// A clone of a clone may already bring a PrefabReference along; it is reused and its
        /// prefab overwritten, so it names the immediate template.
        /// </summary>
        private static GameObject Remember(GameObject clone, GameObject original)
        {
            var r = clone.GetComponent<PrefabReference>() ?? clone.AddComponent<PrefabReference>();
            r.prefab = original;
            return clone;
        }

        public static GameObject Instantiate(GameObject original) => Remember(EngineObject.Instantiate(original), original);

        public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays) =>
            Remember(EngineObject.Instantiate(original, parent, worldPositionStays), original);

        public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
            Remember(EngineObject.Instantiate(original, position, rotation), original);

        public static void DisposeGameObject(GameObject? go)
        {
            if (go.IsNullOrDestroyed()) return;
            var pooled = go!.GetComponent<IPoolGameObject>();
            // A pooled object goes back through its own component; destroying it here would take
            // it from its pool.
            if (pooled != null) pooled.Dispose();
            else EngineObject.Destroy(go);
        }

        public static Component GetOrAddComponent(Type tp, GameObject go, bool delExists)
        {
            var c = go.GetComponent(tp);
            if (c != null && !delExists) return c;
            // Reached with a component only when delExists is true: the old one is removed before
            // its replacement is added, so the caller gets a fresh instance.
            if (c != null) EngineObject.DestroyImmediate(c);
            return go.AddComponent(tp);
        }

        /// <summary>
        /// True while a model renderer of the object's active subtree waits for its model's decoding: the object
        /// stands but draws (at least in part) nothing yet. A model that failed waits no more.
        /// </summary>
        public static bool ModelsLoading(GameObject? go)
        {
            if (go.IsNullOrDestroyed()) return false;
            foreach (var r in go!.GetComponentsInChildren<ModelRenderer>())
                if (r.model is { isDone: false }) return true;
            return false;
        }

        public static void AddToNoDestroy(GameObject obj)
        {
            var root = GameObject.Find("/nodestroy");
            if (root == null)
            {
                // Created on first use under the name the lookup above searches for, so later
                // calls share this root.
                root = new GameObject("nodestroy");
                EngineObject.DontDestroyOnLoad(root);
            }
            obj.transform.SetParent(root.transform, true);
        }

        /// <summary>
        /// Parent first, then children depth first. The callback cannot prune: children are visited
        /// whatever it did with their parent.
        /// </summary>
        private static void Walk(Transform t, Action<GameObject> visit)
        {
            visit(t.gameObject);
            for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), visit);
        }

        public static void ChangeLayers(GameObject go, int layer) => Walk(go.transform, g =>
        {
            if (g.layer != layer) g.layer = layer;
        });

        /// <summary>
        /// Skips only the objects that are themselves on exLayer; their children still move. With
        /// layer 5 and exLayer 23, a child on 10 under a parent on 23 becomes 5.
        /// </summary>
        public static void ChangeLayersExcept(GameObject go, int layer, int exLayer) => Walk(go.transform, g =>
        {
            if (g.layer != exLayer) g.layer = layer;
        });

        /// <summary>
        /// Objects with neither a canvas component nor a MeshRenderer keep their layer, though
        /// their children are still checked.
        /// </summary>
        public static void ChangeCanvasLayers(GameObject go, int layer) => Walk(go.transform, g =>
        {
            if (g.layer == layer) return;
            if (g.GetComponent<ICanvasComponent>() != null || g.GetComponent<MeshRenderer>() != null) g.layer = layer;
        });

        public static void ChangeObjLayer(Transform parent, int layername) => Walk(parent, g => g.layer = layername);

        public static void SetLocalPos(GameObject? go, Vector3 pos)
        {
            if (!go.IsNullOrDestroyed()) go!.transform.localPosition = pos;
        }

        public static void SetWorldPos(GameObject? go, Vector3 pos)
        {
            if (!go.IsNullOrDestroyed()) go!.transform.position = pos;
        }
    }
}
