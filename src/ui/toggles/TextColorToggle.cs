using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Toggles;

/// <summary>Colours a text as selected or not (bound to a toggle's change in the template).</summary>
public sealed class TextColorToggle : Behaviour
{
    [Saved] public Text? target;
    [Saved] public Color selected = Color.white, normal = Color.white;

    public void onChange(bool sel)
    {
        if (target is not null) target.color = sel ? selected : normal;
    }
}
