using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;

namespace Zv.UI.List;

/// <summary>
/// The tap relay the lists put on their items (scripts: User.PointerClick): a tap invokes <see cref="OnClick"/> with
/// the pointer data, then raises "CLICK_CVU_JUST" [the tapped object] on the bus for the player input. A failing
/// listener is logged and the others still run.
/// </summary>
public sealed class PointerClick : Behaviour, IPointerClickHandler
{
    public CanvasEvent<PointerEventData> OnClick { get; private set; } = new();

    protected override void OnCloned() => OnClick = new CanvasEvent<PointerEventData>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (OnClick is not { } click) return;
        click.Invoke(eventData);
        FoundationEvents.UIEventType.CLICK_CVU_JUST.Raise(gameObject);
    }
}
