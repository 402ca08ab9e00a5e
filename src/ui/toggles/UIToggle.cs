using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;

namespace Zv.UI.Toggles;

/// <summary>
/// A two-state canvas control (scripts: <c>User.UIToggle</c>; not the widget kit's toggle of the same name): a tap
/// flips <see cref="isOn"/> and raises "CLICK_CVU_JUST" with no argument; the target graphic and the shown one of <see cref="active"/>
/// and <see cref="deactive"/> follow the state, and <see cref="onValueChanged"/> hears the state after every
/// assignment, even of the value it had, and after every tap. Missing graphics are skipped.
/// </summary>
public sealed class UIToggle : Selectable, IPointerClickHandler
{
    [Saved] public Graphic? active;
    [Saved] public Graphic? deactive;
    [Saved] private bool m_IsOn;

    public CanvasEvent<bool> onValueChanged { get; private set; } = new();

    protected override void OnCloned() => onValueChanged = new CanvasEvent<bool>();

    public bool isOn
    {
        get => m_IsOn;
        set
        {
            m_IsOn = value;
            Show();
        }
    }

    protected override void Start() => Show();

    private void Show()
    {
        var shown = m_IsOn ? active : deactive;
        if (shown is not null && !shown.IsDestroyed) targetGraphic = shown;
        if (active is { IsDestroyed: false }) active.gameObject.SetActive(m_IsOn);
        if (deactive is { IsDestroyed: false }) deactive.gameObject.SetActive(!m_IsOn);
        UpdateTint();
        onValueChanged.Invoke(m_IsOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        m_IsOn = !m_IsOn;
        Show();
        // Unlike a pointer click, the toggle names no object: the event's object is optional for every listener.
        EventDispatcher.DispatchEvent(UIEventType.CLICK_CVU_JUST);
    }
}
