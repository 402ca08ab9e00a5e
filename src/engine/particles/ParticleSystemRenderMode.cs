namespace Zv.Engine;

/// <summary>How a particle is drawn: a camera-facing quad, one stretched along its motion, or flat quads.</summary>
public enum ParticleSystemRenderMode
{
    Billboard = 0,
    Stretch = 1,
    HorizontalBillboard = 2,
    VerticalBillboard = 3,
}
