/*
 * Simulates simple particles on the CPU: the loop's runner calls Tick each frame between OnEnable
 * and OnDisable. Tick first moves the live particles and drops the dead, then spawns the new ones
 * that came due within the step. Emit bypasses the rate and goes straight to Spawn. Spawn and Tick
 * share Move, so a particle born mid-frame gets the same motion for its part of the frame. Live
 * particles fill the first _count slots of _particles, in no lasting order.
 */
using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// The legacy emitter some effects still carry: while <see cref="emit"/> is on it emits between
/// <see cref="minEmission"/> and <see cref="maxEmission"/> particles per second at its object (inside the
/// <see cref="ellipsoid"/> when it has a size), each living between <see cref="minEnergy"/> and <see cref="maxEnergy"/>
/// seconds, sized between <see cref="minSize"/> and <see cref="maxSize"/>, starting with the world velocity, the local
/// velocity (turned with the object) and a random velocity up to <see cref="rndVelocity"/> per axis. A
/// <see cref="ParticleAnimator"/> on the object moves them on. Particles are kept in world space when
/// <see cref="useWorldSpace"/>, else in the object's space.
/// </summary>
public sealed class ParticleEmitter : Behaviour, ITicked
{
    private Particle[] _particles = [];
    private int _count;
    /// <summary>
    /// Fraction of a particle still owed from earlier ticks, in [0, 1), so low rates emit correctly
    /// over many frames.
    /// </summary>
    private float _carry;
    private bool _registered;
    private XorShift32 _rng = new((uint)System.Random.Shared.Next(1, int.MaxValue));

    [Saved("emit")] private bool _emit = true;


    public bool emit { get => _emit; set => _emit = value; }

    [Saved("minSize")] private float _minSize = 0.1f;


    public float minSize { get => _minSize; set => _minSize = value; }

    [Saved("maxSize")] private float _maxSize = 0.1f;


    public float maxSize { get => _maxSize; set => _maxSize = value; }

    [Saved("minEnergy")] private float _minEnergy = 3f;


    public float minEnergy { get => _minEnergy; set => _minEnergy = value; }

    [Saved("maxEnergy")] private float _maxEnergy = 3f;


    public float maxEnergy { get => _maxEnergy; set => _maxEnergy = value; }

    [Saved("minEmission")] private float _minEmission = 50f;


    public float minEmission { get => _minEmission; set => _minEmission = value; }

    [Saved("maxEmission")] private float _maxEmission = 50f;


    public float maxEmission { get => _maxEmission; set => _maxEmission = value; }

    [Saved("worldVelocity")] private Vector3 _worldVelocity;


    public Vector3 worldVelocity { get => _worldVelocity; set => _worldVelocity = value; }

    [Saved("localVelocity")] private Vector3 _localVelocity;


    public Vector3 localVelocity { get => _localVelocity; set => _localVelocity = value; }

    [Saved("rndVelocity")] private Vector3 _rndVelocity;


    public Vector3 rndVelocity { get => _rndVelocity; set => _rndVelocity = value; }

    [Saved("ellipsoid")] private Vector3 _ellipsoid;


    public Vector3 ellipsoid { get => _ellipsoid; set => _ellipsoid = value; }

    [Saved("useWorldSpace")] private bool _useWorldSpace = true;


    public bool useWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    [Saved("maxParticles")] private int _maxParticles = 1000;


    public int maxParticles { get => _maxParticles; set => _maxParticles = value; }

    public int particleCount => _count;

    /// <summary>A copy of the live particles; assigning replaces them.</summary>
    public Particle[] particles
    {
        get => _particles[.._count];
        set
        {
            // The cap is not applied here; when more than maxParticles are assigned, Spawn adds
            // none until enough have died.
            _particles = [.. value];
            _count = _particles.Length;
        }
    }

    protected internal override void OnEnable()
    {
        // A second entry in the runner would tick this emitter twice a frame.
        if (_registered) return;
        gameObject.World.loop.ParticleEmitters.Add(this);
        _registered = true;
    }

    protected internal override void OnCloned()
    {
        // A flag left true would make OnEnable return early, and the clone would never be ticked.
        _registered = false;
        _count = 0;
    }

    protected internal override void OnDisable()
    {
        if (!_registered) return;
        // Particles are kept, so they freeze while disabled and carry on when enabled again.
        gameObject.World.loop.ParticleEmitters.Remove(this);
        _registered = false;
    }

    public void ClearParticles() => _count = 0;

    /// <summary>Emits one burst of a random count between the emission bounds.</summary>
    public void Emit() => Emit((int)MathF.Round(Range(minEmission, maxEmission)));

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn(0f);
    }

    void ITicked.Tick(float dt)
    {
        if (dt <= 0f) return;
        var animator = GetComponent<ParticleAnimator>();
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            Move(ref p, dt, animator);
            // The last live particle fills the gap and has not moved yet, so i stays put to
            // process it next.
            if (p.remainingLifetime <= 0f) { _particles[i] = _particles[--_count]; continue; }
            i++;
        }
        if (emit)
        {
            float rate = Range(minEmission, maxEmission);
            if (rate > 0f)
            {
                // Particles fall due where the running total crosses a whole number, and each is
                // aged by the time left in the step. With _carry 0.25, rate 50 and dt 0.05 the
                // total is 2.75: two spawn, aged 0.035 s and 0.015 s, and 0.75 carries over.
                float acc1 = _carry + rate * dt;
                for (int m = (int)MathF.Floor(_carry) + 1; m <= (int)MathF.Floor(acc1); m++)
                    Spawn(dt - (m - _carry) / rate);
                _carry = acc1 - MathF.Floor(acc1);
            }
        }
        if (animator is { autodestruct: true } && !emit && _count == 0) Destroy(gameObject);
    }

    private void Spawn(float age)
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(16, _particles.Length * 2));
        // Axes are drawn independently, so start points fill a box with these full side lengths: 2
        // gives -1 to 1.
        var local = new Vector3(Range(-0.5f, 0.5f) * ellipsoid.X, Range(-0.5f, 0.5f) * ellipsoid.Y, Range(-0.5f, 0.5f) * ellipsoid.Z);
        var rnd = new Vector3(Range(-1f, 1f) * rndVelocity.X, Range(-1f, 1f) * rndVelocity.Y, Range(-1f, 1f) * rndVelocity.Z);
        Vector3 pos, vel;
        if (useWorldSpace)
        {
            pos = transform.TransformPoint(local);
            // The random part is not turned with the object; in the other branch it lies along the
            // object's own axes.
            vel = worldVelocity + transform.TransformDirection(localVelocity) + rnd;
        }
        else
        {
            pos = local;
            vel = transform.InverseTransformDirection(worldVelocity) + localVelocity + rnd;
        }
        float life = Range(minEnergy, maxEnergy);
        // Returns before a slot is taken, so a life of zero or less adds nothing.
        if (life <= 0f) return;
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = vel,
            startLifetime = life,
            remainingLifetime = life,
            startSize = Range(minSize, maxSize),
            startColor = Color.white,
            randomSeed = _rng.NextUInt(),
        };
        if (age > 0f)
        {
            Move(ref _particles[_count - 1], age, GetComponent<ParticleAnimator>());
            // The new particle is the last one, so lowering the count is enough to discard it.
            if (_particles[_count - 1].remainingLifetime <= 0f) _count--;
        }
    }

    private void Move(ref Particle p, float dt, ParticleAnimator? a)
    {
        if (a is not null)
        {
            // The random force is drawn anew on every call, so it jitters rather than giving each
            // particle a steady push.
            var f = a.force + new Vector3(Range(-1f, 1f) * a.rndForce.X, Range(-1f, 1f) * a.rndForce.Y, Range(-1f, 1f) * a.rndForce.Z);
            p.velocity += f * dt;
            // The power makes damping independent of frame rate: 0.25 over 0.5 s halves the
            // velocity, as do two steps of 0.25 s. A negative base would give NaN, hence the floor
            // at zero.
            if (a.damping != 1f) p.velocity *= MathF.Pow(MathF.Max(0f, a.damping), dt);
            if (a.sizeGrow != 0f) p.startSize *= 1f + a.sizeGrow * dt;
        }
        p.position += p.velocity * dt;
        p.remainingLifetime -= dt;
    }

    private float Range(float lo, float hi) => lo + (hi - lo) * _rng.NextFloat();
}
