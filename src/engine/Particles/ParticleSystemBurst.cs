namespace Zv.Engine;

/// <summary>A burst of <see cref="count"/> particles at <see cref="time"/> seconds into each cycle, repeated <see cref="cycleCount"/> times every <see cref="repeatInterval"/> seconds.</summary>
public record struct ParticleSystemBurst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f);
