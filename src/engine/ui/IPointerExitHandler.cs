namespace Zv.Engine.UI;

/// <summary>The pointer left the object and everything below it.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
