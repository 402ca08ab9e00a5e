namespace Zv.Engine.UI;

/// <summary>The pointer came over the object (or one below it).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
