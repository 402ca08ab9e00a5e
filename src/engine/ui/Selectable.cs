/*
 * Pointer handlers and the interactable setter record one piece of state each, then call
 * UpdateTint, which works the tint out afresh from all of it, so the order of events does not
 * matter. Enabling and disabling refresh it the same way. Selection is only recorded for
 * subclasses and leaves the tint alone.
 */
namespace Zv.Engine.UI;

/// <summary>
/// Base of the controls: interactable or not (also through the canvas groups above), with the tint of its target
/// graphic following its state (normal, highlighted under the pointer, pressed, disabled).
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }

    /// <summary>
    /// Writing this field directly skips the tint refresh that the property setter does.
    /// </summary>
    [Saved] public bool m_Interactable = true;
    [Saved] public Graphic? targetGraphic;
    [Saved] public Transition transition = Transition.ColorTint;
    [Saved] public ColorBlock colors = ColorBlock.defaultColorBlock;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    public bool interactable
    {
        get => m_Interactable;
        set
        {
            m_Interactable = value;
            UpdateTint();
        }
    }

    public virtual bool IsInteractable() => m_Interactable && CanvasGroup.IsInteractable(gameObject);

    /// <summary>
    /// A graphic already assigned wins; with none found either, UpdateTint does nothing.
    /// </summary>
    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => UpdateTint();

    protected internal override void OnDisable()
    {
        // Cleared before the tint is worked out, so a control disabled mid-press does not come
        // back looking pressed.
        isPointerInside = isPointerDown = false;
        UpdateTint();
    }

    protected void UpdateTint()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        // White replaces whatever state colour was written earlier.
        if (transition != Transition.ColorTint) { targetGraphic.tint = Color.white; return; }
        // First match wins: a press dragged off the control shows normalColor, and pressedColor
        // again if the pointer returns still held.
        targetGraphic.tint = !IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : isPointerInside ? colors.highlightedColor
            : colors.normalColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        isPointerDown = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        isPointerDown = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateTint();
    }

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;
}
