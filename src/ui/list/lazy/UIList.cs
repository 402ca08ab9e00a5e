using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Script.Behaviours;
using Zv.Script.Lua;

namespace Zv.UI.List.Lazy;

/// <summary>
/// Fills a layout container inside a scroll view with items made from one template (bundle "prefab/" + the lower-cased
/// <see cref="itemPath"/> + ".orrin"), each carrying a script behaviour. Immediate: <see cref="UpdateItems"/> makes the
/// items at once. Lazy (<see cref="delay"/>): <see cref="InitItems"/> makes light placeholders of the item size, and
/// the visibility pass after the frame's movement replaces each placeholder that overlaps the viewport by a real item
/// and hands every newly shown item to <see cref="luaCallback"/> once. The pass runs in the frame after a fill, and
/// whenever the content moved by more than 0.01 since the last one; it allocates nothing when nothing is replaced. A
/// missing template is logged and gives no item (the placeholders stay); an index outside the list is a warning. A
/// list without a scroll view above it stays passive. The callback is released when the list is cleaned or destroyed.
/// Not the script-facing list widget of the same name.
/// </summary>
public sealed class UIList : Behaviour
{
    private const float MoveThreshold = 0.01f;
    private static readonly Vector3 StubPark = new(-9999, -9999, 0);

    [Saved] public string itemPath = "";
    [Saved] public float pWide, pHigh;
    [Saved] public bool delay;

    /// <summary>Called with (item index, item behaviour) when an item is first shown (set by the window script).</summary>
    public LuaFunction? luaCallback;

    private Prefab? template;
    private Transform trans = null!;
    private ScrollRect? scroll;
    private RectTransform? contentTrans;
    private Vector3 lastPos;
    private uint dirtyFrame;
    private Dictionary<int, GameObject>? activeStub, activeItem;
    private Dictionary<int, int>? noticedItem;
    private SortedDictionary<int, GameObject>? delStub;
    private readonly Vector3[] m_Corners = new Vector3[4];
    private LuaBehaviour?[]? ret;

    static UIList() => View.TemplateTypes.Register();

    protected override void Awake() => trans = transform;

    protected override void Start()
    {
        scroll = GetComponentInParent<ScrollRect>();
        if (scroll is null) return;
        contentTrans = scroll.content;
        lastPos = contentTrans?.transform.localPosition ?? Vector3.Zero;
        if (!delay) return;
        activeStub = new();
        activeItem = new();
        noticedItem = new();
        delStub = new();
    }

    public void InitItems(int len)
    {
        if (pWide == 0 || pHigh == 0) LoggerHelper.Error("invalid pWide=" + pWide + " or pHeight=" + pHigh);
        dirtyFrame = (uint)Time.frameCount;
        noticedItem?.Clear();
        for (int i = trans.childCount; i < len; i++)
        {
            var stub = createStub();
            if (PoolLinks.IsEditor()) stub.name = "item" + i;
            stub.transform.SetParent(trans, false);
            stub.transform.localPosition = StubPark;
            var rt = stub.GetComponent<RectTransform>()!;
            rt.sizeDelta = new Vector2(pWide, pHigh);
            var layout = stub.AddComponent<LayoutElement>();
            layout.preferredHeight = pHigh;
            layout.preferredWidth = pWide;
            activeStub?.Add(stub.GetInstanceID(), stub);
        }
        DestroyFrom(len);
    }

    public LuaBehaviour?[] UpdateItems(int len)
    {
        dirtyFrame = (uint)Time.frameCount;
        var items = new LuaBehaviour?[len];
        for (int i = 0; i < len; i++)
        {
            if (i < trans.childCount)
            {
                items[i] = trans.GetChild(i).GetComponent<LuaBehaviour>();
                continue;
            }
            var item = createItem();
            if (item is null) continue;
            if (PoolLinks.IsEditor()) item.name = "item" + i;
            var layout = item.GetComponent<LayoutElement>() ?? item.AddComponent<LayoutElement>();
            if (pHigh > 0) layout.preferredHeight = pHigh;
            if (pWide > 0) layout.preferredWidth = pWide;
            item.transform.SetParent(trans, false);
            RectTransform.Of(item).sizeDelta = new Vector2(pWide, pHigh);
            items[i] = item.GetComponent<LuaBehaviour>();
        }
        DestroyFrom(len);
        ret = items;
        return items;
    }

    public LuaBehaviour? AddItem()
    {
        var item = createItem();
        if (item is null) return null;
        item.transform.SetParent(trans, false);
        item.transform.localScale = Vector3.One;
        return item.GetComponent<LuaBehaviour>();
    }

    public LuaBehaviour? GetItem(int index)
    {
        int count = trans.childCount;
        if (index < 0 || index >= count)
        {
            LoggerHelper.Warning("index out of bound:" + index + ",child count:" + count);
            return null;
        }
        return trans.GetChild(index).GetComponent<LuaBehaviour>();
    }

    /// <summary>The item template (loaded on first need), or null.</summary>
    public Prefab? GetItemPrefab() => template ??= LoadTemplate();

    public GameObject? createItem()
    {
        bool fresh = template is null;
        template ??= LoadTemplate();
        if (template is null)
        {
            LoggerHelper.Error("failed to get prefab:" + itemPath);
            return null;
        }
        var item = template.Instantiate();
        // A template's components are only reachable on a copy: the first one made after the load stands for it.
        if (fresh && item.GetComponent<LuaBehaviour>() is { singleton: true })
            LoggerHelper.Error("UIList item should not be singleton! name:" + BundleName());
        return item;
    }

    public GameObject createStub()
    {
        var stub = new GameObject("stub");
        stub.AddComponent<RectTransform>();
        return stub;
    }

    /// <summary>Centres the view on child <paramref name="idx"/> when the scroll view above is the extended kind; otherwise nothing.</summary>
    public void CenterOnItem(int idx)
    {
        if (scroll is not List.ScrollRectEx ex || idx < 0 || idx >= trans.childCount) return;
        if (trans.GetChild(idx).gameObject.GetComponent<RectTransform>() is { } item) ex.CenterOnItem(item);
    }

    public void Clean()
    {
        // The script callback is a reference into the runtime: let it go whether or not there are children.
        luaCallback?.Dispose();
        luaCallback = null;
        if (trans.childCount == 0) return;
        for (int i = trans.childCount - 1; i >= 0; i--) Destroy(trans.GetChild(i).gameObject);
        template = null;
        scroll = null;
    }

    public void replaceItem(RectTransform item) { }

    protected override void OnDestroy()
    {
        Clean();
        if (ret is null) return;
        Array.Clear(ret);
        ret = null;
    }

    protected override void LateUpdate()
    {
        if (scroll is null || contentTrans is null || activeStub is null) return;
        uint frame = (uint)Time.frameCount;
        bool owed = dirtyFrame != 0 && dirtyFrame != frame;
        if (!owed && (contentTrans.transform.localPosition - lastPos).Length() <= MoveThreshold) return;
        // A fill placed nothing yet (the canvas lays out after this): the pass needs the rows where they will show.
        if (owed) Canvas.ForceUpdateCanvases();
        VisibilityPass();
    }

    /// <summary>Replaces the placeholders over the viewport and announces the newly shown items (run by the frame; the benchmark calls it).</summary>
    internal void VisibilityPass()
    {
        var view = scroll!.viewRect;
        var viewRect = view.rect;
        var toView = view.transform.worldToLocalMatrix;
        for (int i = 0; i < trans.childCount; i++)
        {
            var child = trans.GetChild(i);
            if (child.GetComponent<RectTransform>() is not { } rt) continue;
            rt.GetWorldCorners(m_Corners);
            var c0 = Vector3.Transform(m_Corners[0], toView);
            var c2 = Vector3.Transform(m_Corners[2], toView);
            if (!Overlaps(viewRect, c0.X, c0.Y, c2.X, c2.Y)) continue;
            int id = child.gameObject.GetInstanceID();
            if (activeItem!.ContainsKey(id))
            {
                if (noticedItem!.ContainsKey(id)) continue;
                Notice(i, child.gameObject);
            }
            else if (activeStub!.ContainsKey(id)) delStub![i] = child.gameObject;
        }
        if (delStub!.Count > 0)
        {
            foreach (var (idx, stub) in delStub) replaceStub(idx, stub);
            delStub.Clear();
        }
        lastPos = contentTrans!.transform.localPosition;
        dirtyFrame = 0;
    }

    // Open on every side, as rectangles that only touch do not overlap.
    private static bool Overlaps(Rect r, float x0, float y0, float x1, float y1) =>
        MathF.Min(x0, x1) < r.xMax && MathF.Max(x0, x1) > r.x && MathF.Min(y0, y1) < r.yMax && MathF.Max(y0, y1) > r.y;

    private void replaceStub(int idx, GameObject stub)
    {
        activeStub!.Remove(stub.GetInstanceID());
        var item = createItem();
        if (item is null) return;
        item.transform.SetParent(stub.transform.parent, false);
        item.transform.localPosition = stub.transform.localPosition;
        stub.transform.SetParent(null, false);
        Destroy(stub);
        item.transform.SetSiblingIndex(idx);
        activeItem![item.GetInstanceID()] = item;
        Notice(idx, item);
    }

    // An item without a script behaviour counts as shown too: there is nothing to fill.
    private void Notice(int index, GameObject item)
    {
        if (luaCallback is not null && item.GetComponent<LuaBehaviour>() is { } lb) luaCallback.Call(index, lb);
        noticedItem![item.GetInstanceID()] = 1;
    }

    private void DestroyFrom(int len)
    {
        for (int i = trans.childCount - 1; i >= len; i--)
        {
            var child = trans.GetChild(i).gameObject;
            activeStub?.Remove(child.GetInstanceID());
            activeItem?.Remove(child.GetInstanceID());
            child.transform.SetParent(null, false);
            Destroy(child);
        }
    }

    private Prefab? LoadTemplate()
    {
        if (!AssetLoader2.HasInstance) return null;
        return AssetLoader2.Instance.loadUIObject(BundleName(), AssetName(), typeof(GameObject)) as Prefab;
    }

    private string BundleName() => "prefab/" + itemPath.ToLowerInvariant() + ".orrin";

    private string AssetName()
    {
        int cut = itemPath.LastIndexOf('/');
        return cut > 0 ? itemPath[(cut + 1)..] : itemPath;
    }
}
