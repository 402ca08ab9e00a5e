namespace Zv.Engine;

/// <summary>How many particles a <see cref="ParticleSystem"/> emits: a rate per second and bursts at cycle times.</summary>
public sealed class ParticleSystemEmissionModule
{
    [Saved("bursts")] private List<ParticleSystemBurst> _bursts = new();

    [Saved("enabled")] private bool _enabled = true;


    public bool enabled { get => _enabled; set => _enabled = value; }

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

    internal ParticleSystemEmissionModule Copy()
    {
        var c = (ParticleSystemEmissionModule)MemberwiseClone();
        c._bursts = new List<ParticleSystemBurst>(_bursts);
        return c;
    }
}
