using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Inputs;

/// <summary>
/// The general pointer listener of a canvas object: one callback per pointer event of the event system (each called
/// only when set; a click only for the left button), and <see cref="onRepeat"/>, the held-press notification: true once
/// per press after <see cref="durationThreshold"/> seconds of real time, false when the press ends by release or by
/// leaving the object (also when the threshold was never reached).
/// </summary>
public sealed class EventListener : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    public delegate void VoidDelegate(GameObject go);
    public delegate void EventDelegate(PointerEventData eventData);
    public delegate void BaseEventDelegate(BaseEventData eventData);

    public VoidDelegate? onClick, onEnter, onExit;
    public EventDelegate? onDown, onUp, onDrag, onBeginDrag, onEndDrag, onDrop, onScroll;
    public BaseEventDelegate? onSelect, onDeselect;
    public Action<bool>? onRepeat;

    public float durationThreshold = 0.05f;
    public bool isPointerDown;
    public bool longPressTriggered;
    public float timePressStarted;

    /// <summary>The object's listener, added when it has none.</summary>
    public static EventListener Get(GameObject go) => go.GetComponent<EventListener>() ?? go.AddComponent<EventListener>();

    protected override void Update()
    {
        if (!isPointerDown || longPressTriggered || Time.realtimeSinceStartup - timePressStarted <= durationThreshold) return;
        longPressTriggered = true;
        onRepeat?.Invoke(true);
    }

    private void EndPress()
    {
        if (isPointerDown) onRepeat?.Invoke(false);
        isPointerDown = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == 0) onClick?.Invoke(gameObject);
    }

    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(gameObject);

    public void OnPointerExit(PointerEventData eventData)
    {
        onExit?.Invoke(gameObject);
        EndPress();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onDown?.Invoke(eventData);
        isPointerDown = true;
        longPressTriggered = false;
        timePressStarted = Time.realtimeSinceStartup;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        onUp?.Invoke(eventData);
        EndPress();
    }

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);

    public void OnDrop(PointerEventData eventData) => onDrop?.Invoke(eventData);

    public void OnScroll(PointerEventData eventData) => onScroll?.Invoke(eventData);

    public void OnSelect(BaseEventData eventData) => onSelect?.Invoke(eventData);

    public void OnDeselect(BaseEventData eventData) => onDeselect?.Invoke(eventData);
}
