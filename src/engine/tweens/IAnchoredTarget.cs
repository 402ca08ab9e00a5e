using System.Numerics;

namespace Zv.Engine.Tweens;

/// <summary>Something placed by an anchored position that tweens can drive (a canvas rect transform).</summary>
public interface IAnchoredTarget
{
    Vector2 anchoredPosition { get; set; }
}
