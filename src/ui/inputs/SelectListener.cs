using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Lua;

namespace Zv.UI.Inputs;

/// <summary>
/// Calls a script function when a press on its canvas object is released without a drag: with [target, data] when a
/// script table is set as <see cref="target"/>, else with [data]. Selection and presses do nothing.
/// </summary>
public sealed class SelectListener : Behaviour, IPointerUpHandler, IPointerDownHandler, ISelectHandler
{
    public LuaFunction? func;
    public object? data;
    public LuaTable? target;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.dragging || func is null) return;
        if (target is not null) func.Call(target, data);
        else func.Call(data);
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnSelect(BaseEventData eventData) { }

    protected override void OnDestroy()
    {
        func?.Dispose();
        target?.Dispose();
        func = null;
        target = null;
    }
}
