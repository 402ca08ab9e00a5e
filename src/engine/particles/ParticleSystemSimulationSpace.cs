namespace Zv.Engine;

/// <summary>Where live particles are kept: moving with the system's object (local) or left behind in the world.</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}
