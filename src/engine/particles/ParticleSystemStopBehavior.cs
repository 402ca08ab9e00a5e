namespace Zv.Engine;

/// <summary>What stopping a particle system does to the particles alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Removes them at once.</summary>
    StopEmittingAndClear = 0,
    /// <summary>Lets them live out their lifetime.</summary>
    StopEmitting = 1,
}
