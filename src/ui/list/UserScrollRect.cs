using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>
/// The canvas scroll view of the growing list (scripts: User.UserScrollRect): drag steps reach the view only while
/// <see cref="canDrag"/> holds (the list clears it while it adds or removes items); a new drag and the end of a drag
/// set it again. <see cref="StopDrag"/> ends a drag under way as a release of the primary button would.
/// </summary>
public sealed class UserScrollRect : ScrollRect
{
    public bool canDrag = true;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        canDrag = true;
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (canDrag) base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        canDrag = true;
    }

    public void StopDrag() => OnEndDrag(new PointerEventData());
}
