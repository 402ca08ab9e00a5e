/*
 * Lets a component hear that a drag has ended.
 */
namespace Zv.Engine.UI;

/// <summary>The drag ended.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
