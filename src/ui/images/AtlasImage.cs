using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Images;

/// <summary>
/// Picks the sprite of the canvas image on its object (made when missing) from an <see cref="Atlas"/> by name, as the
/// image's override sprite: an empty name (or one the atlas lacks) leaves the image's own sprite showing.
/// </summary>
public sealed class AtlasImage : Behaviour
{
    [Saved] public Atlas? atlas;
    [Saved] public string mSpriteName = "";

    private Image? _image;

    public Image image => _image ??= GetComponent<Image>() ?? gameObject.AddComponent<Image>();

    public string spriteName
    {
        get => mSpriteName;
        set
        {
            if (value == mSpriteName) return;
            mSpriteName = value ?? "";
            Apply();
        }
    }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (string.IsNullOrEmpty(mSpriteName)) image.overrideSprite = null;
        else if (atlas is not null) image.overrideSprite = atlas.GetSprite(mSpriteName);
    }
}
