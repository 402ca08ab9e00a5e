namespace Zv.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) is shown while on.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off, and the last one on stays on unless the group
/// allows none. <see cref="onValueChanged"/> hears every change.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Saved] public bool m_IsOn;
    [Saved] public Graphic? graphic;
    [Saved] public ToggleGroup? m_Group;

    public CanvasEvent<bool> onValueChanged { get; private set; } = new();

    protected internal override void OnCloned() => onValueChanged = new CanvasEvent<bool>();

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            m_Group?.Unregister(this);
            m_Group = value;
            if (isActiveAndEnabled) value?.Register(this);
            if (m_IsOn && value is not null && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_Group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        m_Group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        if (!value && m_Group is { allowSwitchOff: false } g && isActiveAndEnabled && !g.AnyOtherOn(this)) return;
        m_IsOn = value;
        if (value && m_Group is not null && isActiveAndEnabled) m_Group.NotifyToggleOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.enabled = m_IsOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}
