using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Lua;

namespace Zv.UI.Inputs;

/// <summary>Forwards the drags of a canvas object to script functions, each with [pointer data] when it is set; they are released with the component.</summary>
public sealed class DragListener : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public LuaFunction? onbegin, ondrag, onend, ondrop;

    public void OnBeginDrag(PointerEventData eventData) => onbegin?.Call(eventData);

    public void OnDrag(PointerEventData eventData) => ondrag?.Call(eventData);

    public void OnEndDrag(PointerEventData eventData) => onend?.Call(eventData);

    public void OnDrop(PointerEventData eventData) => ondrop?.Call(eventData);

    protected override void OnDestroy()
    {
        foreach (var f in new[] { onbegin, ondrag, onend, ondrop }) f?.Dispose();
        onbegin = ondrag = onend = ondrop = null;
    }
}
