using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.UI.List;

/// <summary>
/// Shows a <see cref="ListData"/> as one child per item made from <see cref="ItemTemplate"/>: in the frame after the
/// data changed it updates the changed items in index order (making the child of the next index when missing),
/// destroys the children beyond the item count and calls <see cref="OnListReady"/>. A changed index beyond the next
/// one is logged ("data is invalid") and skipped; a template without an <see cref="ItemRender"/> throws. A selectable
/// view keeps one selected item and reports clicks through <see cref="OnItemClick"/>.
/// </summary>
public sealed class ListView : Behaviour
{
    [Saved] public GameObject? itemTemplate;
    [Saved] public bool selectable;

    public int lastSelected = -1;
    public Action<int, object?>? OnItemClick;
    public Action? OnListReady;

    private ListData? data;
    private Transform? trans;
    private int layer;
    private readonly Dictionary<int, ItemRender> cacheRender = new();
    private readonly Dictionary<int, GameObject> rendererItem = new();
    private readonly Action<int> _onClick;

    public ListView() => _onClick = onItemClick;

    public GameObject? ItemTemplate { get => itemTemplate; set => itemTemplate = value; }

    public ListData? Data { get => data; set => data = value; }

    protected override void Start()
    {
        trans = transform;
        layer = gameObject.layer;
    }

    protected override void Update()
    {
        if (data is { IsDirty: true }) Rebuild(data);
    }

    public void onItemClick(int idx)
    {
        var t = trans ?? transform;
        if (!selectable || idx >= t.childCount) return;
        if (idx != lastSelected)
        {
            if (lastSelected >= 0 && lastSelected < t.childCount && RendererOf(t.GetChild(lastSelected)) is SelectableItemRender old) old.selected = false;
            if (idx >= 0 && RendererOf(t.GetChild(idx)) is SelectableItemRender now) now.selected = true;
        }
        lastSelected = idx;
        if (OnItemClick is not null && data is not null && idx >= 0 && idx < data.Count) OnItemClick(idx, data[idx]);
    }

    private void Rebuild(ListData list)
    {
        var t = trans ??= transform;
        var flags = list.ModifyFlag;
        for (int i = 0; i < flags.Count; i++)
        {
            if (!flags[i]) continue;
            ItemRender? render;
            if (i < t.childCount) render = RendererOf(t.GetChild(i));
            else if (i > t.childCount)
            {
                LoggerHelper.Error("data is invalid");
                continue;
            }
            else render = MakeItem(t, i);
            if (render is null) continue;
            render.UpdateData(list[i]);
            render.index = i;
            if (selectable && render is SelectableItemRender s) s.selected = i == lastSelected;
        }
        for (int i = t.childCount - 1; i >= list.Count; i--)
        {
            var child = t.GetChild(i);
            cacheRender.Remove(child.gameObject.GetInstanceID());
            rendererItem.Remove(i);
            child.SetParent(null, false);
            Destroy(child.gameObject);
        }
        list.IsDirty = false;
        OnListReady?.Invoke();
    }

    private ItemRender MakeItem(Transform t, int i)
    {
        var go = Instantiate(itemTemplate ?? throw new InvalidOperationException("invalid item prefab"));
        go.layer = layer;
        go.transform.SetParent(t, false);
        go.transform.localScale = Vector3.One;
        rendererItem[i] = go;
        var render = go.GetComponent<ItemRender>() ?? throw new InvalidOperationException("invalid item prefab");
        cacheRender[go.GetInstanceID()] = render;
        if (selectable && render is SelectableItemRender s) s.OnItemClick = _onClick;
        return render;
    }

    private ItemRender? RendererOf(Transform child) => cacheRender.GetValueOrDefault(child.gameObject.GetInstanceID());
}
