using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Res.Bundle;

namespace Zv.Scene.Detail;

/// <summary>
/// A light placeholder of a large map part that fetches its detailed model when the watched position comes within 50
/// units beyond the part's half-extents on both ground axes (exactly 50 is out; height does not count). The model
/// goes under the loader with the part's baked lighting settings and stays for the life of the scene; the first
/// arrival is used, later ones (and arrivals of nothing) are ignored. Leaving the range before the model arrives and
/// coming back asks again. Main thread only.
/// </summary>
public sealed class LODLoader : Behaviour
{
    public const float LOAD_DIST_X = 50f;
    public const float LOAD_DIST_Z = 50f;

    public string path = "";
    public string assetName = "";
    public Bounds bounds;
    public Transform? trans;
    public bool canShow;
    public GameObject? subNode;
    public int lightmapIndex = -1;
    public Vector4 offsetScale = new(1, 1, 0, 0);
    public int index;
    public Action<int>? del;

    /// <summary>The position the loaders measure against (the role that moved last).</summary>
    public static Vector3 rolePos { get => Watch.rolePos; set => Watch.rolePos = value; }

    internal static LodWatch Watch => ClientContext.Current.Get<LodWatch>();

    protected override void Start() => trans = transform;

    /// <summary>Stores the bundle name and takes the asset name from it: "folder/name.ext" gives "name".</summary>
    public void setPath(string p)
    {
        path = p ?? "";
        var name = path[(path.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.');
        assetName = dot < 0 ? name : name[..dot];
    }

    /// <summary>Keeps the lightmap settings of <paramref name="go"/>'s renderer, when it has one.</summary>
    public void saveLitMap(GameObject? go)
    {
        if (go.IsNullOrDestroyed() || go!.GetComponent<Renderer>() is not { } r) return;
        lightmapIndex = r.lightmapIndex;
        offsetScale = r.lightmapScaleOffset;
    }

    /// <summary>True once the detailed model exists; false while the loader still needs checking.</summary>
    public bool checkDist() => checkDist(rolePos);

    internal bool checkDist(Vector3 watched)
    {
        if (!subNode.IsNullOrDestroyed()) return true;
        var d = (trans ?? transform).position - watched;
        var inRange = MathF.Abs(d.X) - bounds.extents.X < LOAD_DIST_X && MathF.Abs(d.Z) - bounds.extents.Z < LOAD_DIST_Z;
        if (inRange == canShow) return false;
        canShow = inRange;
        if (!inRange) return false;
        AssetLoader2.Instance.LoadAsset(path, assetName, typeof(GameObject), onLoad, []);
        return false;
    }

    public void onLoad(object? asset, object?[]? param)
    {
        if (asset is null || !subNode.IsNullOrDestroyed() || IsDestroyed) return;
        var made = asset switch
        {
            Prefab p => p.Instantiate(null),
            GameObject g => GameObjectUtil.Instantiate(g),
            _ => null,
        };
        if (made is null) return;
        subNode = made;
        made.SetActive(true);
        var t = made.transform;
        t.SetParent(trans ?? transform, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        if (made.GetComponent<Renderer>() is { } r)
        {
            r.lightmapIndex = lightmapIndex;
            r.lightmapScaleOffset = offsetScale;
        }
    }
}
