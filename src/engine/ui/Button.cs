namespace Zv.Engine.UI;

/// <summary>A control that calls its <see cref="onClick"/> listeners when clicked with the left button (or a finger) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public CanvasEvent onClick { get; private set; } = new();

    protected internal override void OnCloned() => onClick = new CanvasEvent();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
