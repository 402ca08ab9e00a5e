namespace Zv.Engine.Tweens;

/// <summary>Something with a width and a height that size tweens can drive (a rect transform, a widget).</summary>
public interface ISizeTarget
{
    float width { get; set; }

    float height { get; set; }
}
