using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Toggles;

/// <summary>Shows <see cref="sprite2"/> in place of the sprite of the canvas image on its object (made when missing) while on.</summary>
public sealed class ToggleImage : Behaviour
{
    [Saved] public Sprite? sprite2;

    private Image? _image;

    public Image image => _image ??= GetComponent<Image>() ?? gameObject.AddComponent<Image>();

    public void Toggle(bool on) => image.overrideSprite = on ? sprite2 : null;
}
