using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.UI.List;

/// <summary>
/// A tap target that opens its inner <see cref="list"/> together with a tap-catching mask <see cref="mode"/> (scripts:
/// User.UIDropdown): a tap opens it (when <see cref="count"/> is at least 1), drawing the list and selecting the entry
/// a <see cref="Select"/> left pending; a tap on an item or on the mask closes it. Open exactly while the mask shows.
/// Without a list, opening only shows the mask. A callback that throws is logged.
/// </summary>
public sealed class UIDropdown : Behaviour, IPointerClickHandler
{
    [Saved] public PointerClick? mode;
    [Saved] public UIList? list;
    public int count;

    public Callback<GameObject, int, int>? OnRendererClick;
    public Action? OnListWillOpen;

    private int _pending = -1;

    public int selectedIndex => list is not null ? list.selectedIndex : -1;

    public Callback<GameObject, int, int>? onInitializeItem
    {
        set { if (list is not null) list.onInitializeItem = value; }
    }

    public Action<GameObject, int, int, bool>? OnRendererSelect
    {
        set { if (list is not null) list.OnRendererSelect = value; }
    }

    /// <summary>True while the mask shows.</summary>
    public bool isOpen => mode is not null && mode.gameObject.activeSelf;

    protected override void Awake()
    {
        if (list is not null) list.OnRendererClick = OnItemClick;
        if (mode is null) return;
        mode.OnClick.AddListener(_ => Close());
        mode.gameObject.SetActive(false);
    }

    public void DrawList(int count) => this.count = count;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (OnListWillOpen is { } willOpen)
        {
            try { willOpen(); }
            catch (Exception e) { LoggerHelper.Error("UIDropdown OnListWillOpen failed: " + e.Message); }
        }
        Open();
    }

    public void Open()
    {
        if (count < 1) return;
        mode?.gameObject.SetActive(true);
        if (list is null) return;
        if (_pending < 0) list.DrawList(count);
        else
        {
            list.DrawListAndSelect(count, _pending);
            _pending = -1;
        }
    }

    public void Select(int realIndex)
    {
        _pending = realIndex;
        if (isOpen) list?.Select(realIndex);
    }

    private void Close() => mode?.gameObject.SetActive(false);

    private void OnItemClick(GameObject item, int index, int realIndex)
    {
        Close();
        if (OnRendererClick is not { } click) return;
        try { click(item, index, realIndex); }
        catch (Exception e) { LoggerHelper.Error("UIDropdown OnRendererClick failed: " + e.Message); }
    }
}
