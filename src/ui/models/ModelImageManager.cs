using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Res.Bundle;

namespace Zv.UI.Models;

/// <summary>
/// Hands every model image a model root of its own, copied from the image's root template, under the persistent
/// object "modeImageRoot": roots stand 1500 units apart, 20 to a row, in the lowest free slot (a slot freed by a
/// destroyed image is taken again), so no root's camera sees another's model. A template that does not load is logged
/// ("load prefab error:" + bundle) and gives no root. One per client (a context part).
/// </summary>
public sealed class ModelImageManager
{
    public const float gap = 1500;
    public const int rowcount = 20;

    private readonly Dictionary<string, Prefab> templateCache = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ModelRoot?> roots = new();
    private readonly Dictionary<int, int> slotDict = new();
    private readonly List<bool> slots = new(10);
    private Transform? _root;

    static ModelImageManager() => View.TemplateTypes.Register();

    public static ModelImageManager instance => ClientContext.Current.Get<ModelImageManager>();

    public Transform root
    {
        get
        {
            if (_root is null || _root.IsDestroyed)
            {
                var go = new GameObject("modeImageRoot");
                go.transform.position = Vector3.Zero;
                EngineObject.DontDestroyOnLoad(go);
                _root = go.transform;
            }
            return _root;
        }
    }

    public ModelRoot? add(ModelImage image)
    {
        if (Template(image.rootTemplate) is not { } template) return null;
        var made = template.Instantiate(root);
        var mr = made.GetComponent<ModelRoot>();
        int id = image.GetInstanceID();
        roots[id] = mr;
        int slot = slots.IndexOf(false);
        Vector3 at;
        if (slot >= 0)
        {
            slots[slot] = true;
            at = new Vector3(slot % rowcount * gap, slot / rowcount * gap, 0);
        }
        else
        {
            slot = slots.Count;
            slots.Add(true);
            at = new Vector3(slot * gap, 0, 0);
        }
        made.transform.localPosition = at;
        slotDict[id] = slot;
        return mr;
    }

    public void remove(ModelImage image)
    {
        int id = image.GetInstanceID();
        if (!roots.Remove(id, out var mr)) return;
        if (mr is not null && !mr.IsDestroyed)
        {
            mr.removeRenderTexture();
            Broadcast(mr.transform, "DoDispose");
            EngineObject.Destroy(mr.gameObject);
        }
        if (slotDict.Remove(id, out var slot)) slots[slot] = false;
    }

    private Prefab? Template(string path)
    {
        if (templateCache.TryGetValue(path, out var cached)) return cached;
        var bundle = path.ToLowerInvariant() + ".orrin";
        int cut = path.LastIndexOf('/');
        var asset = cut >= 0 ? path[(cut + 1)..] : path;
        if ((AssetLoader2.HasInstance ? AssetLoader2.Instance.loadUIObject(bundle, asset, typeof(GameObject)) : null) is not Prefab t)
        {
            LoggerHelper.Error("load prefab error:" + bundle);
            return null;
        }
        templateCache[path] = t;
        return t;
    }

    private static void Broadcast(Transform t, string message)
    {
        t.gameObject.SendMessage(message);
        for (int i = 0; i < t.childCount; i++) Broadcast(t.GetChild(i), message);
    }
}
