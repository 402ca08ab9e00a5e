namespace Zv.Engine;

/// <summary>
/// What one quality level draws: the samples a pixel of the cameras' pictures (0 or 1: one), their size against the
/// window's (<see cref="renderScale"/>, scaled up to the window before the interface is drawn over them at full size),
/// the kind of shadow the layers cast, and whether cameras run their post effects.
/// </summary>
public readonly record struct QualityLevel(int antiAliasing, float renderScale, ShadowQuality shadows, bool postEffects);
