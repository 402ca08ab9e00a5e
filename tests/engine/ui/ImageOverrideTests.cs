/*
 * Sets, measures and clears an image's override sprite, using two sprites of different sizes so
 * that each result tells which one was used. The saved sprite must stay untouched throughout.
 */
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>The image's override sprite: shown and sized instead of the saved sprite while set.</summary>
public sealed class ImageOverrideTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_override_is_shown_and_sized_while_set_and_the_saved_sprite_comes_back_without_it()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        var image = new GameObject("img").AddComponent<Image>();
        image.transform.SetParent(canvas.transform, false);
        var saved = Sprite.Create(new Texture2D(10, 12));
        var other = Sprite.Create(new Texture2D(20, 30));
        image.sprite = saved;
        // With no override set, the getter falls back to the saved sprite.
        Assert.Same(saved, image.overrideSprite);
        image.overrideSprite = other;
        // Takes the size from the sprite now shown, so it must follow the override: the height
        // becomes 30, not 12.
        image.SetNativeSize();
        Assert.Equal((other, saved, 20f, 30f), (image.overrideSprite, image.sprite, image.preferredWidth, image.rectTransform.height));
        image.overrideSprite = null;
        Assert.Equal((saved, 10f), (image.overrideSprite, image.preferredWidth));
    }
}
