using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Inputs;

/// <summary>
/// Closes its panel when the player touches anywhere outside it: in every frame a touch or the left button is held
/// while the panel itself did not take the press, the event system's selection is walked up from its parent; when the
/// walk does not reach the panel, the panel closes (<see cref="OnClosePanel"/>, else it is hidden, when
/// <see cref="DisableOnClose"/>) and <see cref="OnClose"/> is raised. A press on no element at all counts as nothing
/// selected, as a press on the empty screen clears a selection, so the selection an earlier touch left inside the panel
/// does not keep it open.
/// </summary>
public sealed class EmptyClickClose : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDropHandler
{
    public bool DisableOnClose = true;
    public bool IsPointerDown;
    public readonly CanvasEvent OnClose = new();
    public Action? OnClosePanel;

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        EventSystem.current?.SetSelectedGameObject(eventData.pointerCurrentRaycast.gameObject ?? gameObject);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.dragging) IsPointerDown = false;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!eventData.dragging) IsPointerDown = false;
    }

    public void OnDrop(PointerEventData eventData) => IsPointerDown = false;

    protected override void Update()
    {
        if (IsPointerDown || (Input.touchCount == 0 && !Input.GetMouseButton(0))) return;
        if (SelectionInside()) return;
        if (DisableOnClose)
        {
            if (OnClosePanel is not null) OnClosePanel();
            else gameObject.SetActive(false);
        }
        OnClose.Invoke();
    }

    private bool SelectionInside()
    {
        var events = EventSystem.current;
        if (events is null || !events.IsPointerOverGameObject()) return false;
        var t = events.currentSelectedGameObject?.transform.parent;
        for (; t is not null; t = t.parent)
            if (t == transform) return true;
        return false;
    }
}
