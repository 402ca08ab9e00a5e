namespace Zv.Engine;

/// <summary>A burst of <see cref="count"/> particles at <see cref="time"/> seconds into each cycle, repeated <see cref="cycleCount"/> times every <see cref="repeatInterval"/> seconds.</summary>
public struct ParticleSystemBurst
{
    public float time;
    public int count;
    public int cycleCount;
    public float repeatInterval;

    public ParticleSystemBurst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}
