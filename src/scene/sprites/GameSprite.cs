using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Game.Move;

namespace Zv.Scene.Sprites;

/// <summary>
/// A light node that owns one scene object and keeps its own list of child nodes beside the transforms; the map scene
/// builds its layer tree from them, and a pool may take a node back (its dispose handler) and bring it back with
/// <see cref="SetupObject"/>. A node keeps the local placement of a child it adopts. On a node whose scene object
/// was destroyed the operations do nothing and answer the given node or neutral values (0, empty text, the zero
/// vector); nothing is logged. Main thread only.
/// </summary>
public class GameSprite : IDisposable, IPoolObj
{
    private const string AlphaProperty = "_Alpha";
    private const float SemiTransparentAlpha = 0.6f;

    protected GameObject? obj;
    protected Transform? trans;
    public readonly List<GameSprite> childrens = new();
    public readonly Dictionary<int, GameSprite> childrenMap = new();
    private GameSprite? _parent;
    private Action? _onContentChange;
    protected bool disposed;
    protected float maxZ;
    private bool semiTrans;
    private Action<IPoolObj>? _disposeHandler;

    public GameSprite() => Make(null);

    public GameSprite(string name) => Make(name);

    /// <summary>A new scene object named <paramref name="name"/>, or after the node's class and the object's id.</summary>
    private void Make(string? name)
    {
        obj = new GameObject();
        obj.name = name ?? GetType().Name + obj.GetInstanceID();
        trans = obj.transform;
    }

    private bool Gone => obj.IsNullOrDestroyed() || trans.IsNullOrDestroyed();

    public virtual Action? OnContentChange { get => _onContentChange; set => _onContentChange = value; }

    public Action<IPoolObj> DisposeHandler { set => _disposeHandler = value; }

    public GameObject? gameObject => obj;

    public GameSprite? parent { get => _parent; set => _parent = value; }

    // ---- the tree ----

    /// <summary>Adopts <paramref name="child"/> keeping its local placement (an inactive one comes alive at the origin, scale 1); adopting a child again changes nothing.</summary>
    public GameSprite? addChild(GameSprite? child)
    {
        if (child == null || child.Gone || Gone) return child;
        var ct = child.trans!;
        var key = child.obj!.GetInstanceID();
        if (childrenMap.ContainsKey(key) && ReferenceEquals(ct.parent, trans)) return child;
        if (!child.obj.activeSelf)
        {
            child.obj.SetActive(true);
            ct.localPosition = Vector3.Zero;
            ct.localScale = Vector3.One;
            ct.localRotation = Quaternion.Identity;
        }
        var (p, s, r) = (ct.localPosition, ct.localScale, ct.localRotation);
        ct.SetParent(trans, false);
        (ct.localPosition, ct.localScale, ct.localRotation) = (p, s, r);
        childrens.Add(child);
        childrenMap[key] = child;
        child._parent = this;
        NotifyContentChange();
        return child;
    }

    /// <summary>Detaches <paramref name="child"/> to the top level and deactivates it.</summary>
    public GameSprite? removeChild(GameSprite? child)
    {
        if (child == null || child.obj.IsNullOrDestroyed()) return child;
        childrenMap.Remove(child.obj!.GetInstanceID());
        if (!child.trans.IsNullOrDestroyed()) child.trans!.SetParent(null, true);
        childrens.Remove(child);
        child._parent = null;
        child.obj.SetActive(false);
        NotifyContentChange();
        return child;
    }

    public bool contains(GameSprite? child) => child?.obj is { } o && !o.IsDestroyed && childrenMap.ContainsKey(o.GetInstanceID());

    /// <summary>Forgets the children; their transforms and parents stay as they are.</summary>
    public void detachChildren()
    {
        childrens.Clear();
        childrenMap.Clear();
    }

    /// <summary>Tells this node, then each ancestor up to the root, that the content below changed.</summary>
    public void NotifyContentChange()
    {
        for (var n = this; n != null; n = n._parent) n.OnContentChange?.Invoke();
    }

    // ---- life ----

    /// <summary>
    /// Detaches the node and either hands it to its pool (the scene object lives on) or destroys its scene object;
    /// only the first call acts until <see cref="SetupObject"/>. The former parent's lists keep it: callers remove first.
    /// </summary>
    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        _parent = null;
        semiTrans = false;
        if (!trans.IsNullOrDestroyed()) trans!.SetParent(null, true);
        if (_disposeHandler != null) _disposeHandler(this);
        else if (!obj.IsNullOrDestroyed()) EngineObject.Destroy(obj);
        GC.SuppressFinalize(this);
    }

    /// <summary>Brings a pooled node back: alive, on layer 0, at the top level, at the world origin, unturned, scale 1.</summary>
    public virtual void SetupObject(object?[] setupParameters)
    {
        disposed = false;
        if (obj.IsNullOrDestroyed()) Make(null);
        else obj!.SetActive(true);
        obj!.layer = 0;
        trans!.SetParent(null, false);
        _parent = null;
        trans.position = Vector3.Zero;
        trans.rotation = Quaternion.Identity;
        trans.localScale = Vector3.One;
    }

    public virtual void Init() { }

    // ---- placing ----

    /// <summary>The ground-plane coordinates: local (x, current height, y).</summary>
    public virtual void SetPos(float x, float y)
    {
        if (Gone) return;
        trans!.localPosition = new Vector3(x, trans.localPosition.Y, y);
    }

    public void SetPos(Vector3 pos)
    {
        if (!Gone) trans!.localPosition = pos;
    }

    /// <summary>A map pixel (x, y) on the ground plane.</summary>
    public void SetPixelPos(float x, float y) => SetPos(PathUtil.pixel2RealX(x), PathUtil.pixel2RealZ(-y));

    public float x => Gone ? 0 : trans!.localPosition.X;

    public float y
    {
        get => Gone ? 0 : trans!.localPosition.Y;
        set
        {
            if (Gone) return;
            var p = trans!.localPosition;
            trans.localPosition = new Vector3(p.X, value, p.Z);
        }
    }

    public float z => Gone ? 0 : trans!.localPosition.Z;

    public float scaleY
    {
        set
        {
            if (!Gone) trans!.localScale = new Vector3(1, value, 1);
        }
    }

    public Vector3 Position => Gone ? Vector3.Zero : trans!.position;

    public Quaternion rotation
    {
        get => Gone ? Quaternion.Identity : trans!.localRotation;
        set
        {
            if (!Gone) trans!.localRotation = value;
        }
    }

    public bool visible
    {
        get => !obj.IsNullOrDestroyed() && obj!.activeSelf;
        set
        {
            if (!obj.IsNullOrDestroyed()) obj!.SetActive(value);
        }
    }

    /// <summary>Every renderer below with a material drawn at alpha 0.6, or back at 1.</summary>
    public bool semiTransparent
    {
        set
        {
            if (obj.IsNullOrDestroyed() || semiTrans == value) return;
            semiTrans = value;
            foreach (var r in obj!.GetComponentsInChildren<Renderer>(true))
                if (r.sharedMaterial != null) r.material.SetFloat(AlphaProperty, value ? SemiTransparentAlpha : 1f);
        }
    }

    public string name
    {
        get => obj.IsNullOrDestroyed() ? "" : obj!.name;
        set
        {
            if (!obj.IsNullOrDestroyed()) obj!.name = value;
        }
    }

    public virtual void SortChildren(float gap) { }

    /// <summary>The deepest world z of the node and the children's own depths.</summary>
    public void RecalcZ()
    {
        maxZ = Position.Z;
        foreach (var c in childrens)
            if (c.maxZ > maxZ) maxZ = c.maxZ;
    }

    public float MaxZ => Math.Max(maxZ, -Position.Z);
}
