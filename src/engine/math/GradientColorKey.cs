namespace Zv.Engine;

/// <summary>A colour (its alpha unused) at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public record struct GradientColorKey(Color color, float time);
