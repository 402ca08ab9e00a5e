using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Tips;

/// <summary>Hides an input field's placeholder while the field is selected and shows it again when deselected.</summary>
public sealed class ClearPlaceholder : Behaviour, ISelectHandler, IDeselectHandler
{
    public InputField? input;
    public GameObject? placeholder;

    protected override void Start()
    {
        input = GetComponent<InputField>();
        if (input?.placeholder is { } graphic) placeholder = graphic.gameObject;
    }

    public void OnSelect(BaseEventData eventData) => placeholder?.SetActive(false);

    public void OnDeselect(BaseEventData eventData) => placeholder?.SetActive(true);
}
