using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// One live particle as <see cref="ParticleSystem.GetParticles"/> reads it and <see cref="ParticleSystem.SetParticles"/>
/// writes it back. Position and velocity are in the system's simulation space; rotation in degrees about the view axis.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public float rotation;
    public float angularVelocity;
    public Color startColor;

    /// <summary>A random number fixed for the particle's life (it picks between the two bounds of over-lifetime settings).</summary>
    public uint randomSeed;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? EngineMath.Clamp01(1f - remainingLifetime / startLifetime) : 1f;

    internal readonly float Random01(uint salt)
    {
        uint h = randomSeed ^ (salt * 0x9E3779B9u);
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
