using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;

namespace Zv.Script.Behaviours;

/// <summary>
/// The click listener of a scene object that is not a canvas button: one handler, receiving the clicked object. The
/// event system's clicks reach it unless the press was dragged; the widget kit and the scene input call
/// <see cref="Click"/> directly. Nothing happens while no handler is set.
/// </summary>
public sealed class ClickListener : Behaviour, IPointerClickHandler
{
    public Callback<GameObject>? onClick;

    /// <summary>The object's listener, added when missing.</summary>
    public static ClickListener Get(GameObject obj) => obj.GetComponent<ClickListener>() ?? obj.AddComponent<ClickListener>();

    public void Click() => onClick?.Invoke(gameObject);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!eventData.dragging) Click();
    }
}
