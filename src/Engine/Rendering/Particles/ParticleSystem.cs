using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A CPU particle system, simulated once per frame in its Update with the scaled frame time (so it runs headless
/// too). A play runs emission cycles of <see cref="ParticleMainModule.duration"/> seconds (repeating when
/// looping); particles age, fall by the gravity modifier and die at their lifetime. Child systems are the particle
/// systems on active descendant objects. Randomness comes from the system's own generator, reseeded from
/// <see cref="randomSeed"/> at the first emission of each play from rest, so a play repeats exactly. Live particles are kept in one
/// array of <see cref="ParticleMainModule.maxParticles"/> entries: steady frames allocate nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour, ITemplateLoadCallback
{
    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);

    private readonly List<ParticleSystem> _family = [];
    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitCarry;
    private ParticleRandom _random;
    private bool _reseed = true;

    public ParticleMainModule main { get; } = new();

    public ParticleEmissionModule emission { get; } = new();

    public ParticleShapeModule shape { get; } = new();

    public ParticleSizeOverLifetimeModule sizeOverLifetime { get; } = new();

    public ParticleColorOverLifetimeModule colorOverLifetime { get; } = new();

    /// <summary>Seed of the system's generator; 0 derives one from the object's name.</summary>
    public uint randomSeed { get; set; }

    /// <summary>True from Play until Stop, or until a non-looping play has finished and its last particle died.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while the current play is still emitting.</summary>
    public bool isEmitting => _emitting;

    public bool isStopped => !_playing && _count == 0;

    public int particleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Starts playing (emission from the start of a cycle); a system already emitting is left alone.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }

        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i].PlaySelf();
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> also removes live particles.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopSelf(stopBehavior);
            return;
        }

        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i].StopSelf(stopBehavior);
    }

    /// <summary>Removes every live particle; emission carries on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            _count = 0;
            return;
        }

        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i]._count = 0;
    }

    /// <summary>Whether the system (and, with children, any child system) is still emitting or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return _emitting || _count > 0;
        var family = Family();
        for (int i = 0; i < family.Count; i++)
        {
            if (family[i]._emitting || family[i]._count > 0) return true;
        }

        return false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        for (int i = 0; i < count && _count < _particles.Length; i++) EmitOne();
    }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds (what Update does each frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        AgeParticles(deltaTime);
        if (_emitting) AdvanceEmission(deltaTime);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    /// <summary>
    /// A loaded system makes its storage at once, and sizes its list of child systems for every one below it, active
    /// or not, so one that starts inactive (an effect shown later) allocates nothing when it is first played.
    /// </summary>
    public void OnTemplateLoaded()
    {
        EnsureStorage();
        if (!IsAttached) return;
        sceneObject.GetComponentsInChildren(true, _family);
        _family.EnsureCapacity(_family.Count + 1);
        _family.Clear();
    }

    protected override void OnEnable()
    {
        sceneObject.Engine?.Rendering.ParticleSystems.Add(this);

        // The storage is made when the system is loaded or enabled, not at its first play.
        EnsureStorage();
        if (main.playOnAwake && !_playing) PlaySelf();
    }

    protected override void OnDisable() => sceneObject.Engine?.Rendering.ParticleSystems.Remove(this);

    protected override void Update()
    {
        if (_playing || _count > 0) Simulate(GameTime.DeltaTime);
    }

    private void PlaySelf()
    {
        if (_emitting) return;
        if (!_playing) _reseed = true;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        EnsureStorage();
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _emitting = false;
        _playing = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    private List<ParticleSystem> Family()
    {
        _family.Clear();
        if (IsAttached) sceneObject.GetComponentsInChildren(false, _family);
        if (!_family.Contains(this)) _family.Insert(0, this);
        return _family;
    }

    private void EnsureStorage()
    {
        int capacity = Math.Max(0, main.maxParticles);
        if (_particles.Length == capacity) return;
        var grown = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    private void AgeParticles(float dt)
    {
        var gravity = s_gravity * main.gravityModifier;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = VectorMath.Rotate(Quaternion.Inverse(transform.rotation), gravity);
        bool sizeCurve = sizeOverLifetime.enabled;
        bool colorCurve = colorOverLifetime.enabled;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            float t = p.NormalizedAge;
            p.size = sizeCurve ? p.startSize * sizeOverLifetime.size.Evaluate(t) : p.startSize;
            p.color = colorCurve ? p.startColor * colorOverLifetime.color.Evaluate(t) : p.startColor;
            i++;
        }
    }

    private void AdvanceEmission(float dt)
    {
        float duration = MathF.Max(main.duration, 1e-4f);
        float from = _time;
        float to = _time + dt;
        EmitBetween(from, MathF.Min(to, duration), dt, includeStart: from == 0f);
        while (to >= duration)
        {
            if (!main.loop)
            {
                _time = duration;
                _emitting = false;
                return;
            }

            to -= duration;
            EmitBetween(0f, MathF.Min(to, duration), 0f, includeStart: true);
        }

        _time = to;
    }

    private void EmitBetween(float from, float to, float rateSeconds, bool includeStart)
    {
        if (!emission.enabled) return;
        _emitCarry += emission.rateOverTime * rateSeconds;
        int steady = (int)_emitCarry;
        _emitCarry -= steady;
        for (int i = 0; i < emission.burstCount; i++)
        {
            var burst = emission.GetBurst(i);
            bool inside = (burst.Time > from || (includeStart && burst.Time >= from)) && burst.Time <= to;
            if (inside) Emit(burst.Count);
        }

        Emit(steady);
    }

    private void EmitOne()
    {
        if (_reseed)
        {
            // Seeded at the first emission of a play, so settings made right after Play (or playOnAwake) count.
            _random = new ParticleRandom(randomSeed != 0 ? randomSeed : StableHash(name));
            _reseed = false;
        }

        float u1 = _random.Next01(), u2 = _random.Next01(), u3 = _random.Next01();
        Vector3 position, direction;
        if (!shape.enabled)
        {
            position = Vector3.Zero;
            direction = VectorMath.Forward;
        }
        else
        {
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Point:
                    position = Vector3.Zero;
                    direction = RandomDirection(u1, u2);
                    break;
                case ParticleSystemShapeType.Sphere:
                    direction = RandomDirection(u1, u2);
                    position = direction * (shape.radius * MathF.Cbrt(u3));
                    break;
                default:
                    float r = MathF.Sqrt(u1), a = MathF.Tau * u2;
                    var disc = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * VectorMath.Deg2Rad);
                    position = new Vector3(disc * shape.radius, 0f);
                    direction = Vector3.Normalize(new Vector3(disc * spread, 1f));
                    break;
            }
        }

        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = Vector3.Transform(position, transform.localToWorldMatrix);
            direction = VectorMath.Rotate(transform.rotation, direction);
        }

        float progress = _time / MathF.Max(main.duration, 1e-4f);
        var color = main.startColor.Evaluate(progress, _random.Next01());
        _particles[_count++] = new Particle
        {
            position = position,
            velocity = direction * main.startSpeed,
            lifetime = MathF.Max(main.startLifetime, 1e-4f),
            startSize = main.startSize,
            size = sizeOverLifetime.enabled ? main.startSize * sizeOverLifetime.size.Evaluate(0f) : main.startSize,
            startColor = color,
            color = colorOverLifetime.enabled ? color * colorOverLifetime.color.Evaluate(0f) : color,
        };
    }

    private static Vector3 RandomDirection(float u1, float u2)
    {
        float z = u1 * 2f - 1f;
        float a = MathF.Tau * u2;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static uint StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h == 0 ? 1u : h;
    }
}
