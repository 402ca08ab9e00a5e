namespace Zv.Engine.Tweens;

/// <summary>Something with an opacity 0..1 that alpha tweens can drive (a canvas group, a graphic, a widget).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
