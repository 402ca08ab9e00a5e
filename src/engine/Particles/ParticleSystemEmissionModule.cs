namespace Zv.Engine;

/// <summary>How many particles a <see cref="ParticleSystem"/> emits: a rate per second and bursts at cycle times.</summary>
public sealed class ParticleSystemEmissionModule
{
    private readonly List<ParticleSystemBurst> _bursts = new();

    public bool enabled { get; set; } = true;

    /// <summary>Particles per second, read at the cycle's normalised time.</summary>
    public MinMaxCurve rateOverTime = 10f;

    public int burstCount => _bursts.Count;

    public IReadOnlyList<ParticleSystemBurst> bursts => _bursts;

    public void SetBursts(ParticleSystemBurst[] bursts)
    {
        _bursts.Clear();
        _bursts.AddRange(bursts);
    }

    public void AddBurst(ParticleSystemBurst burst) => _bursts.Add(burst);

    public void SetBurst(int index, ParticleSystemBurst burst) => _bursts[index] = burst;
}
