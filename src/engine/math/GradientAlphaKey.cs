namespace Zv.Engine;

/// <summary>An alpha in [0, 1] at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public record struct GradientAlphaKey(float alpha, float time);
