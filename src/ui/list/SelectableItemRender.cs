using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>An item that can be selected: a click tells its list its index.</summary>
public abstract class SelectableItemRender : ItemRender, IPointerClickHandler
{
    public Action<int>? OnItemClick;

    public virtual void OnPointerClick(PointerEventData eventData) => OnItemClick?.Invoke(index);

    public virtual bool selected { get; set; }
}
