namespace Zv.Scene.Effects;

/// <summary>The end callback of a point-to-point effect.</summary>
public delegate void FlyEffectEnd();
