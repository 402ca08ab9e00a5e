using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Our own particle system, simulated on the CPU on the engine clock (headless too). Each frame, after the behaviours'
/// Update, a playing system advances its cycle by the frame time × <see cref="ParticleSystemMainModule.simulationSpeed"/>:
/// after the start delay it emits at the emission rate and in bursts, new particles take their start values and their
/// place and direction from the shape, and every particle moves, falls with gravity, turns and ages until its lifetime
/// is over. A cycle that ends starts again when the system loops; otherwise emission stops and the system stops when
/// its last particle dies. <c>withChildren</c> operations act on the systems of the active objects below too.
/// With <see cref="useAutoRandomSeed"/> off, every restart replays the same particles from <see cref="randomSeed"/>.
/// A system that plays on awake starts on the first frame after its object becomes active (so settings made right
/// after adding it count); deactivating the object stops it and removes its particles.
/// </summary>
public sealed class ParticleSystem : Behaviour, ITicked
{
    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);
    private const float StepSeconds = 1f / 30f;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private bool _cycleFresh;
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private XorShift32 _rng = new(1);
    [Saved("randomSeed")] private uint _seed;
    private bool _registered;
    private bool _awakePlayDue;

    [Saved("main")] private ParticleSystemMainModule _main = new();
    [Saved("emission")] private ParticleSystemEmissionModule _emission = new();
    [Saved("shape")] private ParticleSystemShapeModule _shape = new();
    [Saved("colorOverLifetime")] private ParticleSystemColorOverLifetimeModule _colorOverLifetime = new();
    [Saved("sizeOverLifetime")] private ParticleSystemSizeOverLifetimeModule _sizeOverLifetime = new();
    [Saved("rotationOverLifetime")] private ParticleSystemRotationOverLifetimeModule _rotationOverLifetime = new();
    [Saved("velocityOverLifetime")] private ParticleSystemVelocityOverLifetimeModule _velocityOverLifetime = new();
    [Saved("useAutoRandomSeed")] private bool _useAutoRandomSeed = true;

    public ParticleSystemMainModule main => _main;

    public ParticleSystemEmissionModule emission => _emission;

    public ParticleSystemShapeModule shape => _shape;

    public ParticleSystemColorOverLifetimeModule colorOverLifetime => _colorOverLifetime;

    public ParticleSystemSizeOverLifetimeModule sizeOverLifetime => _sizeOverLifetime;

    public ParticleSystemRotationOverLifetimeModule rotationOverLifetime => _rotationOverLifetime;

    public ParticleSystemVelocityOverLifetimeModule velocityOverLifetime => _velocityOverLifetime;

    public bool useAutoRandomSeed { get => _useAutoRandomSeed; set => _useAutoRandomSeed = value; }

    /// <summary>The seed of the next restart when <see cref="useAutoRandomSeed"/> is off; the seed in use otherwise.</summary>
    public uint randomSeed
    {
        get => _seed;
        set => _seed = value;
    }

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0f, main.duration);
    }

    public int particleCount => _count;

    /// <summary>The live particles without a copy (for the renderer).</summary>
    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    public bool isPlaying => _playing && !_paused;

    public bool isPaused => _paused;

    public bool isStopped => !_playing && !_paused;

    public bool isEmitting => _playing && !_paused && _emitting;

    public float totalTime { get; private set; }

    // ---- life cycle ---------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            gameObject.World.loop.ParticleSystems.Add(this);
            _registered = true;
        }
        // Played on the first frame, so settings made right after the component is added count.
        _awakePlayDue = true;
    }

    // A copy gets settings of its own and starts without particles.
    protected internal override void OnCloned()
    {
        _registered = false;
        _main = _main.Copy();
        _emission = _emission.Copy();
        _shape = _shape.Copy();
        _colorOverLifetime = _colorOverLifetime.Copy();
        _sizeOverLifetime = _sizeOverLifetime.Copy();
        _rotationOverLifetime = _rotationOverLifetime.Copy();
        _velocityOverLifetime = _velocityOverLifetime.Copy();
        _count = 0;
        _playing = _paused = _emitting = false;
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            gameObject.World.loop.ParticleSystems.Remove(this);
            _registered = false;
        }
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    private ParticleSystem[] Systems(bool withChildren) => withChildren ? gameObject.GetComponentsInChildren<ParticleSystem>() : [this];

    // ---- control ------------------------------------------------------------------------------------

    /// <summary>Starts (or resumes) playing; a stopped system starts a new cycle from its start delay.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren)) s.PlaySelf();
    }

    /// <summary>Stops emitting; <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> also removes the live particles.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var s in Systems(withChildren)) s.StopSelf(stopBehavior);
    }

    /// <summary>Freezes the system and its particles; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren))
            if (s._playing || s._count > 0) s._paused = true;
    }

    /// <summary>Removes every live particle (the system keeps playing).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren)) s._count = 0;
    }

    /// <summary>Whether the system still emits or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren))
            if ((s._playing && s._emitting) || s._count > 0) return true;
        return false;
    }

    /// <summary>
    /// Advances the system by <paramref name="t"/> seconds at once (in steps of a frame when <paramref name="fixedTimeStep"/>),
    /// from a fresh start when <paramref name="restart"/>, and leaves it paused.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        foreach (var s in Systems(withChildren))
        {
            if (restart)
            {
                s.ResetCycle();
                s._count = 0;
            }
            if (!s._playing)
            {
                s._playing = true;
                s._emitting = true;
            }
            s._paused = false;
            s.Advance(t, fixedTimeStep);
            s._paused = true;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now (whether playing or not).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn(0f);
    }

    /// <summary>Copies the live particles into <paramref name="particles"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        int n = Math.Min(particles.Length, _count);
        Array.Copy(_particles, particles, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="size"/> of <paramref name="particles"/> (those with no lifetime left are dropped).</summary>
    public void SetParticles(Particle[] particles, int size = -1)
    {
        ArgumentNullException.ThrowIfNull(particles);
        if (size < 0 || size > particles.Length) size = particles.Length;
        size = Math.Min(size, Math.Max(0, main.maxParticles));
        EnsureCapacity(size);
        _count = 0;
        for (int i = 0; i < size; i++)
            if (particles[i].remainingLifetime > 0f) _particles[_count++] = particles[i];
    }

    /// <summary>A particle's size now: its start size × the size over its lifetime.</summary>
    public float GetCurrentSize(in Particle p) =>
        p.startSize * (sizeOverLifetime.enabled ? sizeOverLifetime.size.Evaluate(p.normalizedAge, p.Random01(3)) : 1f);

    /// <summary>A particle's colour now: its start colour × the colour over its lifetime.</summary>
    public Color GetCurrentColor(in Particle p)
    {
        var c = MinMaxGradient.ToVector(p.startColor);
        if (colorOverLifetime.enabled) c *= colorOverLifetime.color.Evaluate(p.normalizedAge, p.Random01(4));
        return Color.FromFloats(c.X, c.Y, c.Z, c.W);
    }

    // ---- simulation ---------------------------------------------------------------------------------

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing) return;
        ResetCycle();
        _playing = true;
        _emitting = true;
        if (main.loop && main.prewarm)
        {
            // A prewarmed system starts as if one whole cycle had played (its start delay does not apply).
            _delayLeft = 0f;
            Advance(main.duration, true);
        }
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _awakePlayDue = false;
        _playing = false;
        _emitting = false;
        _paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    private void ResetCycle()
    {
        if (useAutoRandomSeed) _seed = (uint)System.Random.Shared.Next(1, int.MaxValue);
        _rng = new XorShift32(_seed);
        _time = 0f;
        totalTime = 0f;
        _emitCarry = 0f;
        _cycleFresh = true;
        _delayLeft = MathF.Max(0f, main.startDelay.Evaluate(0f, _rng.NextFloat()));
    }

    void ITicked.Tick(float deltaTime)
    {
        if (_awakePlayDue)
        {
            _awakePlayDue = false;
            if (main.playOnAwake && !_playing) PlaySelf();
        }
        if (_paused || (!_playing && _count == 0)) return;
        Advance(deltaTime * main.simulationSpeed, false);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Advance(float seconds, bool inSteps)
    {
        if (seconds <= 0f) return;
        if (!inSteps)
        {
            Step(seconds);
            return;
        }
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(StepSeconds, seconds);
            Step(dt);
            seconds -= dt;
        }
    }

    private void Step(float dt)
    {
        UpdateParticles(dt);
        if (!_playing || !_emitting) return;
        totalTime += dt;
        float left = dt;
        if (_delayLeft > 0f)
        {
            if (_delayLeft >= left) { _delayLeft -= left; return; }
            left -= _delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(1e-4f, main.duration);
        while (left > 0f && _emitting)
        {
            float span = MathF.Min(left, duration - _time);
            EmitOver(_time, _time + span, left);
            _time += span;
            left -= span;
            if (_time >= duration - 1e-6f)
            {
                if (main.loop)
                {
                    _time = 0f;
                    _cycleFresh = true;
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
            if (span <= 0f) break;
        }
    }

    // Emits what the cycle time span (from, to] asks for; stepEnd is how much of the step lies after "from".
    private void EmitOver(float from, float to, float stepEnd)
    {
        if (!emission.enabled) { _cycleFresh = false; return; }
        float duration = MathF.Max(1e-4f, main.duration);
        bool fresh = _cycleFresh;
        _cycleFresh = false;
        foreach (var b in emission.bursts)
        {
            for (int c = 0; c < Math.Max(1, b.cycleCount); c++)
            {
                float at = b.time + c * MathF.Max(1e-4f, b.repeatInterval);
                if (at > duration) break;
                if ((fresh ? at >= from : at > from) && at <= to)
                    for (int k = 0; k < b.count; k++) Spawn(stepEnd - (at - from));
            }
        }
        float rate = emission.rateOverTime.Evaluate(from / duration, _rng.NextFloat());
        if (rate <= 0f) return;
        float span = to - from;
        float acc0 = _emitCarry;
        float acc1 = acc0 + rate * span;
        int first = (int)MathF.Floor(acc0) + 1, last = (int)MathF.Floor(acc1);
        for (int m = first; m <= last; m++)
        {
            float at = (m - acc0) / rate;
            Spawn(stepEnd - at);
        }
        _emitCarry = acc1 - MathF.Floor(acc1);
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Max(n, Math.Max(16, _particles.Length * 2)));
    }

    private void Spawn(float age)
    {
        if (_count >= main.maxParticles) return;
        EnsureCapacity(_count + 1);
        float tn = main.duration > 0f ? EngineMath.Clamp01(_time / main.duration) : 0f;
        ShapePoint(out var pos, out var dir);
        var p = new Particle
        {
            startLifetime = MathF.Max(0f, main.startLifetime.Evaluate(tn, _rng.NextFloat())),
            startSize = main.startSize.Evaluate(tn, _rng.NextFloat()),
            rotation = main.startRotation.Evaluate(tn, _rng.NextFloat()),
            randomSeed = _rng.NextUInt(),
        };
        var col = main.startColor.Evaluate(tn, _rng.NextFloat());
        p.startColor = Color.FromFloats(col.X, col.Y, col.Z, col.W);
        float speed = main.startSpeed.Evaluate(tn, _rng.NextFloat());
        p.remainingLifetime = p.startLifetime;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && IsAttached)
        {
            var m = transform.localToWorldMatrix;
            pos = Vector3.Transform(pos, m);
            dir = Vector3.TransformNormal(dir, m);
            if (dir.LengthSquared() > 0) dir = Vector3.Normalize(dir);
        }
        p.position = pos;
        p.velocity = dir * speed;
        if (p.remainingLifetime <= 0f) return;
        _particles[_count++] = p;
        if (age > 0f) Integrate(ref _particles[_count - 1], age);
        if (_particles[_count - 1].remainingLifetime <= 0f) _count--;
    }

    private void UpdateParticles(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            Integrate(ref _particles[i], dt);
            if (_particles[i].remainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            i++;
        }
    }

    private void Integrate(ref Particle p, float dt)
    {
        float age = p.normalizedAge;
        float gm = main.gravityModifier.Evaluate(_time / MathF.Max(1e-4f, main.duration), p.Random01(1));
        if (gm != 0f)
        {
            var g = s_gravity * gm;
            if (main.simulationSpace == ParticleSystemSimulationSpace.Local && IsAttached)
                g = transform.InverseTransformDirection(g);
            p.velocity += g * dt;
        }
        var v = p.velocity;
        if (velocityOverLifetime.enabled)
        {
            var extra = new Vector3(
                velocityOverLifetime.x.Evaluate(age, p.Random01(5)),
                velocityOverLifetime.y.Evaluate(age, p.Random01(6)),
                velocityOverLifetime.z.Evaluate(age, p.Random01(7)));
            if (velocityOverLifetime.space != main.simulationSpace && IsAttached)
                extra = velocityOverLifetime.space == ParticleSystemSimulationSpace.Local
                    ? transform.TransformDirection(extra)
                    : transform.InverseTransformDirection(extra);
            v += extra;
        }
        p.position += v * dt;
        float spin = p.angularVelocity;
        if (rotationOverLifetime.enabled) spin += rotationOverLifetime.z.Evaluate(age, p.Random01(2));
        p.rotation += spin * dt;
        p.remainingLifetime -= dt;
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var s = shape;
        if (!s.enabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            return;
        }
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = RandomUnitVector();
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * s.radius * MathF.Cbrt(_rng.NextFloat());
                break;
            }
            case ParticleSystemShapeType.Cone:
            {
                float a = _rng.NextFloat() * MathF.Tau;
                float r = s.radius * MathF.Sqrt(_rng.NextFloat());
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                pos = new Vector3(cos * r, sin * r, 0f);
                // Particles at the rim lean out by the cone's angle, those at the centre go straight.
                float lean = s.radius > 0f ? r / s.radius * s.angle * EngineMath.Deg2Rad : 0f;
                dir = new Vector3(cos * MathF.Sin(lean), sin * MathF.Sin(lean), MathF.Cos(lean));
                break;
            }
            case ParticleSystemShapeType.Box:
                pos = new Vector3(_rng.NextFloat() - 0.5f, _rng.NextFloat() - 0.5f, _rng.NextFloat() - 0.5f);
                dir = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Circle:
            {
                float a = _rng.NextFloat() * MathF.Tau;
                float r = s.radius * MathF.Sqrt(_rng.NextFloat());
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * r;
                break;
            }
            default:
                pos = new Vector3((_rng.NextFloat() * 2f - 1f) * s.radius, 0f, 0f);
                dir = Vector3.UnitY;
                break;
        }
        if (s.scale != Vector3.One) pos *= s.scale;
        if (s.rotation != Vector3.Zero)
        {
            var q = EngineMath.FromEuler(s.rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += s.position;
    }

    private Vector3 RandomUnitVector()
    {
        float z = _rng.NextFloat() * 2f - 1f;
        float a = _rng.NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
