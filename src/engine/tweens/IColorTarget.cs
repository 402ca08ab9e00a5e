namespace Zv.Engine.Tweens;

/// <summary>Something with a colour that colour tweens can drive.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
