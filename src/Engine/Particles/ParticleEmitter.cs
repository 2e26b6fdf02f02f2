using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Particles;

/// <summary>
/// A particle system: emits particles at <see cref="emissionRate"/> per second and in <see cref="bursts"/> over
/// passes of <see cref="duration"/> seconds (repeated while <see cref="looping"/>), each with a start lifetime, speed,
/// size, colour and rotation, moved by <see cref="gravity"/>, coloured and sized over their lifetime. Play, pause,
/// stop and clear act on the emitters of child objects too unless told otherwise. Advanced in the frame's animation
/// stage by the frame time × <see cref="simulationSpeed"/>. With <see cref="autoRandomSeed"/> off, every play from
/// the start draws the same particles from <see cref="randomSeed"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    static readonly FrameMembers<ParticleEmitter> running = new(FrameStage.Animate, static e => e.Advance(Time.deltaTime));
    const uint FirstSeed = 0x1234567u;
    static uint seedCounter = FirstSeed;

    internal static void ResetSeeds() => seedCounter = FirstSeed;

    /// <summary>The most passes through <see cref="duration"/> one step emits for (a long stall skips the rest).</summary>
    const int MaxPassesPerStep = 1000;

    // The simulation's state is not copied with the object: a copy starts afresh.
    [NonSerialized] Particle[] particles = new Particle[64];
    [NonSerialized] int count;
    [NonSerialized] XorShiftRandom random = new(1);
    [NonSerialized] bool playing, paused, emitting, begun;
    [NonSerialized] float delayLeft, passTime;
    [NonSerialized] double carry;
    float durationValue = 5f;
    int maxValue = 1000;

    /// <summary>Seconds of one emission pass.</summary>
    public float duration
    {
        get => durationValue;
        set => durationValue = float.IsFinite(value) && value >= 0.01f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "an emitter's duration is at least 0.01 seconds");
    }

    /// <summary>Start a new pass when one ends (true), or stop emitting.</summary>
    public bool looping { get; set; } = true;

    /// <summary>Start playing whenever the emitter is enabled (the first time when it starts).</summary>
    public bool playOnEnable { get; set; } = true;

    /// <summary>Seconds between play and the first emission.</summary>
    public FloatRange startDelay { get; set; } = 0f;

    public FloatRange startLifetime { get; set; } = 5f;
    public FloatRange startSpeed { get; set; } = 5f;
    public FloatRange startSize { get; set; } = 1f;

    /// <summary>Degrees about the view axis.</summary>
    public FloatRange startRotation { get; set; } = 0f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>When set, each particle's start colour is picked between <see cref="startColor"/> and this.</summary>
    public Color? startColorAlternative { get; set; }

    /// <summary>Acceleration in world units per second squared, in world space.</summary>
    public Vector3 gravity { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at set times of each pass; content writes them as <c>bursts = [(0, 12)]</c>.</summary>
    public List<ParticleBurst> bursts { get; set => field = value ?? throw new ArgumentNullException(nameof(bursts), "an emitter's bursts cannot be null; use an empty list"); } = [];

    /// <summary>The most particles alive at once; emissions beyond it are dropped.</summary>
    public int maxParticles
    {
        get => maxValue;
        set => maxValue = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "maxParticles cannot be negative");
    }

    public EmitterShape shape { get; set; } = EmitterShape.Cone;
    public float shapeRadius { get; set; } = 1f;

    /// <summary>Half the opening of the cone, in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;

    public SimulationSpace simulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Speed factor of the whole simulation (0 freezes it).</summary>
    public float simulationSpeed { get; set; } = 1f;

    /// <summary>A colour over each particle's life multiplied into its start colour; null for none.</summary>
    public ColorGradient? colorOverLifetime { get; set; }

    /// <summary>A factor over each particle's life (0..1) multiplied into its start size; null for none.</summary>
    public Curve? sizeOverLifetime { get; set; }

    public uint randomSeed { get; set; }

    /// <summary>Draw a fresh seed on every play from the start (true), or use <see cref="randomSeed"/>.</summary>
    public bool autoRandomSeed { get; set; } = true;

    public int particleCount => count;

    /// <summary>The live particles, in the emitter's simulation space.</summary>
    public ReadOnlySpan<Particle> particleList => particles.AsSpan(0, count);

    /// <summary>True from play until stopped, or, without looping, until the last pass ended and its particles died.</summary>
    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;

    /// <summary>True while new particles are being emitted.</summary>
    public bool isEmitting => playing && emitting;

    /// <summary>Not playing, not paused and no particles left.</summary>
    public bool isStopped => !playing && !paused && count == 0;

    /// <summary>Seconds into the current pass.</summary>
    public float time => passTime;

    /// <summary>The size of a particle now: start size times the size-over-lifetime factor.</summary>
    public float SizeOf(in Particle p) => sizeOverLifetime is { } c ? p.startSize * c.Evaluate(p.normalizedAge) : p.startSize;

    /// <summary>The colour of a particle now: start colour times the colour-over-lifetime.</summary>
    public Color ColorOf(in Particle p) => colorOverLifetime is { } g ? p.startColor * g.Evaluate(p.normalizedAge) : p.startColor;

    /// <summary>Starts (or resumes from a pause) emitting, here and in the emitters below unless <paramref name="withChildren"/> is off.</summary>
    public void Play(bool withChildren = true) => ForFamily(withChildren, static e => e.PlayOne());

    /// <summary>Freezes the particles and the emission; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true) => ForFamily(withChildren, static e => { if (e.playing) e.paused = true; });

    /// <summary>Stops emitting; the particles alive live out their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => ForFamily(withChildren, e =>
    {
        e.playing = e.paused = e.emitting = false;
        if (clear) e.count = 0;
    });

    /// <summary>Removes every particle; playing goes on.</summary>
    public void Clear(bool withChildren = true) => ForFamily(withChildren, static e => e.count = 0);

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        ThrowIfDead();
        Spawn(n, transform.localToWorldMatrix);
    }

    // The first play waits for OnStarted, so that code adding the emitter can set it up (and seed it) first.
    protected override void OnEnabled()
    {
        running.Add(this);
        if (playOnEnable && begun) PlayOne();
    }

    protected override void OnStarted()
    {
        begun = true;
        if (playOnEnable && !playing) PlayOne();
    }

    protected override void OnDisabled()
    {
        running.Remove(this);
        playing = paused = emitting = false;
        count = 0;
    }

    void ForFamily(bool withChildren, Action<ParticleEmitter> act)
    {
        ThrowIfDead();
        if (!withChildren) { act(this); return; }
        foreach (ParticleEmitter e in sceneObject.GetComponentsInChildren<ParticleEmitter>(true)) act(e);
    }

    void PlayOne()
    {
        if (paused) { paused = false; return; }
        if (playing) return;
        playing = emitting = true;
        passTime = 0f;
        carry = 0;
        random = new XorShiftRandom(autoRandomSeed ? seedCounter += 0x9E3779B9u : randomSeed);
        delayLeft = startDelay.Pick(ref random);
    }

    /// <summary>Moves the simulation on by <paramref name="seconds"/> (scaled by <see cref="simulationSpeed"/>).</summary>
    internal void Advance(float seconds)
    {
        if (paused || (!playing && count == 0) || !IsAlive) return;
        float dt = seconds * simulationSpeed;
        if (!(dt > 0f)) return;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        Move(dt, toWorld);
        if (playing && emitting) EmitOver(dt, toWorld);
        if (playing && !emitting && count == 0) playing = false;
    }

    void Move(float dt, Matrix4x4 toWorld)
    {
        Vector3 g = simulationSpace == SimulationSpace.World ? gravity : transform.InverseTransformDirection(gravity);
        Vector3 dv = g * dt;
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += dv;
            p.position += p.velocity * dt;
            i++;
        }
    }

    void EmitOver(float dt, Matrix4x4 toWorld)
    {
        float t = dt;
        if (delayLeft > 0f)
        {
            if (t < delayLeft) { delayLeft -= t; return; }
            t -= delayLeft;
            delayLeft = 0f;
        }
        for (int pass = 0; t > 0f && pass < MaxPassesPerStep; pass++)
        {
            float from = passTime, to = MathF.Min(durationValue, passTime + t);
            foreach (ParticleBurst b in bursts)
                for (int c = 0; c < Math.Max(1, b.cycles); c++)
                {
                    float at = b.time + c * b.interval;
                    if (at >= from && at < to) Spawn(b.count, toWorld);
                }
            carry += emissionRate * (double)(to - from);
            // Some slack for the rounding of summed frame times, so that 60 frames of 1/60 s at 10 per second make 10.
            int n = (int)(carry + 1e-4);
            carry -= n;
            Spawn(n, toWorld);
            t -= to - from;
            passTime = to;
            if (passTime >= durationValue)
            {
                if (!looping) { emitting = false; return; }
                passTime = 0f;
            }
        }
    }

    void Spawn(int n, Matrix4x4 toWorld)
    {
        n = Math.Min(n, maxValue - count);
        if (n <= 0) return;
        if (count + n > particles.Length) Array.Resize(ref particles, Math.Max(count + n, particles.Length * 2));
        bool world = simulationSpace == SimulationSpace.World;
        for (int k = 0; k < n; k++)
        {
            (Vector3 pos, Vector3 dir) = ShapePoint();
            float speed = startSpeed.Pick(ref random);
            if (world)
            {
                pos = toWorld.MultiplyPoint3x4(pos);
                dir = toWorld.MultiplyVector(dir).normalized;
            }
            Color color = startColorAlternative is { } alt ? Color.LerpUnclamped(startColor, alt, random.NextFloat()) : startColor;
            particles[count++] = new Particle
            {
                position = pos,
                velocity = dir * speed,
                age = 0f,
                lifetime = MathF.Max(1e-3f, startLifetime.Pick(ref random)),
                startSize = startSize.Pick(ref random),
                rotation = startRotation.Pick(ref random),
                startColor = color,
            };
        }
    }

    (Vector3 position, Vector3 direction) ShapePoint()
    {
        switch (shape)
        {
            case EmitterShape.Point:
                return (Vector3.zero, random.OnSphere());
            case EmitterShape.Circle:
            {
                float angle = random.NextFloat() * MathF.PI * 2f;
                var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                return (dir * shapeRadius, dir);
            }
            default:
            {
                Vector2 d = random.InDisc();
                float spread = MathF.Tan(MathUtil.Clamp(shapeAngle, 0f, 89f) * MathUtil.Deg2Rad);
                var pos = new Vector3(d.x * shapeRadius, 0f, d.y * shapeRadius);
                var dir = new Vector3(d.x * spread, 1f, d.y * spread).normalized;
                return (pos, dir);
            }
        }
    }
}
