using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;

namespace Zv.Script.Behaviours;

/// <summary>
/// The tutorial's click listener (the scripts get and remove it through <c>LuaHelper.GetClickListener</c> and
/// <c>RemoveClickListener</c>): a click that was not dragged calls <see cref="onClick"/> with the object, when set.
/// </summary>
public sealed class GuideClickListener : Behaviour, IPointerClickHandler
{
    public Callback<GameObject>? onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!eventData.dragging) onClick?.Invoke(gameObject);
    }
}
