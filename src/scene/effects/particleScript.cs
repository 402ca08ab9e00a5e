/*
 * Start and each Update pass the stored width through Reset to both handlers, and the type field
 * lets at most one of them act. Setting the width from outside runs the length-scale handler at
 * once, while the spread picks the new value up on a later Reset. Both handlers share one
 * component lookup, made on first need and not repeated.
 */
using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// Stretches a particle effect to a width: kind 1 stretches the particles (length scale |w| / start size) and
/// centres the system at −|w|/2 (integer halves), only when the width changed; kind 2 spreads each new particle
/// once, by its random seed, uniformly over x in ±|w|/2, at most once a second. Missing systems do nothing.
/// </summary>
public sealed class particleScript : Behaviour
{
    public enum Type
    {
        None = 0,
        RenderMode_LengthScale = 1,
        Shape_BoxX = 2,
    }

    public const float T2_WAIT_TIME = 1.0f;

    [Saved] public Type type;
    [Saved] public int startwidth;
    public int mWidth;
    /// <summary>
    /// Starts at −1, which no absolute width equals, so the first call applies even a width of 0.
    /// </summary>
    public int mT1_width = -1;
    public readonly Dictionary<uint, bool> mParticles = new();
    public float p1_lasttime;
    private ParticleSystem? mParticleSystem;
    private ParticleSystemRenderer? mParticleSystemRenderer;
    private bool _looked;
    private Particle[]? _buffer;
    private readonly Random _random = new();

    public int width
    {
        get => mWidth;
        set
        {
            mWidth = value;
            Type1(value);
        }
    }

    public void Reset(int w)
    {
        Type1(w);
        Type2(w);
    }

    protected override void Start()
    {
        mWidth = startwidth;
        Reset(mWidth);
    }

    protected override void Update() => Reset(mWidth);

    private void Look()
    {
        if (_looked) return;
        _looked = true;
        mParticleSystem = GetComponent<ParticleSystem>();
        mParticleSystemRenderer = GetComponent<ParticleSystemRenderer>();
    }

    private void Type1(int w)
    {
        if (type != Type.RenderMode_LengthScale) return;
        var a = Math.Abs(w);
        if (a == mT1_width) return;
        // Stored before the components are checked, so a width that met a missing system is not
        // tried again until its absolute value changes; −6 after 6 counts as unchanged.
        mT1_width = a;
        Look();
        if (mParticleSystem.IsNullOrDestroyed() || mParticleSystemRenderer.IsNullOrDestroyed()) return;
        mParticleSystemRenderer!.lengthScale = a / mParticleSystem!.main.startSize.constant;
        var t = mParticleSystem.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(-(a / 2), p.Y, p.Z);
    }

    private void Type2(int w)
    {
        if (type != Type.Shape_BoxX) return;
        var now = Time.time;
        if (now - p1_lasttime < T2_WAIT_TIME) return;
        p1_lasttime = now;
        var a = Math.Abs(w);
        Look();
        if (mParticleSystem.IsNullOrDestroyed()) return;
        var max = mParticleSystem!.main.maxParticles;
        if (_buffer is null || _buffer.Length != max) _buffer = new Particle[max];
        var n = mParticleSystem.GetParticles(_buffer);
        for (var i = 0; i < n; i++)
        {
            ref var p = ref _buffer[i];
            // A seed kept from the last pass leaves its particle where it is, even after a width
            // change.
            if (!mParticles.TryAdd(p.randomSeed, true)) continue;
            // With a = 6, a draw of 0.25 gives 1.5 − 3 = −1.5.
            p.position.X = (float)(_random.NextDouble() * a - a * 0.5);
        }
        mParticleSystem.SetParticles(_buffer, n);
        // Rebuilt from the particles just read, so seeds of vanished ones drop out and the
        // dictionary stays bounded.
        mParticles.Clear();
        for (var i = 0; i < n; i++) mParticles[_buffer[i].randomSeed] = true;
    }
}
