using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Tabs;

/// <summary>
/// A canvas toggle that shows <see cref="onLayer"/> while on and <see cref="offLayer"/> while off (each when set) and
/// asks <see cref="onStartToggle"/> before a click changes it: an answer of false keeps the value.
/// </summary>
public sealed class LayerToggle : Toggle
{
    public delegate bool OnStartToggle(LayerToggle toggle);

    [Saved] public GameObject? onLayer;
    [Saved] public GameObject? offLayer;
    public OnStartToggle? onStartToggle;

    protected override void Awake()
    {
        base.Awake();
        ShowLayers(isOn);
        onValueChanged.AddListener(ShowLayers);
    }

    private void ShowLayers(bool on)
    {
        if (onLayer is { IsDestroyed: false }) onLayer.SetActive(on);
        if (offLayer is { IsDestroyed: false }) offLayer.SetActive(!on);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        if (onStartToggle is null || onStartToggle(this)) isOn = !isOn;
    }
}
