using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Lua;

namespace Zv.UI.Inputs;

/// <summary>Forwards a canvas object's presses and releases to script functions with [pointer data]; they are released with the component.</summary>
public sealed class PointerUpDownListener : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public LuaFunction? ondown, onup;

    public void OnPointerDown(PointerEventData eventData) => ondown?.Call(eventData);

    public void OnPointerUp(PointerEventData eventData) => onup?.Call(eventData);

    protected override void OnDestroy()
    {
        ondown?.Dispose();
        onup?.Dispose();
        ondown = onup = null;
    }
}
