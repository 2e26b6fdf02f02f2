/*
 * Drives particle emitters through simulated frames and checks how many particles live, where they
 * are and which playback state is reported. The tests build emitters with the Emitter helper,
 * adjust them, and advance time with Frames or, for one large step, Advance. Several run a frame
 * of zero length first: it starts the emitter without simulating anything, so the frames after it
 * add up to exact times. Expected counts are emission rate times simulated seconds plus bursts,
 * less the particles that have died.
 */
using Engine.Particles;
using Engine.Scenes;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests : EngineTest
{
    /// <summary>
    /// The defaults isolate one effect at a time: no continuous emission, and a lifetime of 100 s
    /// so that the count equals everything emitted. A pass lasts 1 s, the seed is fixed, and the
    /// particle limit is far above what the tests reach unless they lower it.
    /// </summary>
    static ParticleEmitter Emitter(SceneObject? obj = null, float rate = 0f, float lifetime = 100f)
    {
        obj ??= new SceneObject("Sparks");
        var e = obj.AddComponent<ParticleEmitter>();
        e.emissionRate = rate;
        e.startLifetime = lifetime;
        e.duration = 1f;
        e.autoRandomSeed = false;
        e.randomSeed = 42;
        e.maxParticles = 100_000;
        return e;
    }

    [Theory]
    [InlineData(10f, 60, 1f)]
    [InlineData(10f, 60, 2.5f)]
    [InlineData(30f, 30, 1f)]
    [InlineData(45f, 50, 3f)]
    [InlineData(1000f, 60, 0.5f)]
    public void The_count_follows_the_emission_rate(float rate, int fps, float seconds)
    {
        // Fractions of a particle must carry over between frames: 45 per second at 50 fps is 0.9
        // per frame, yet 150 frames have to give 135.
        ParticleEmitter e = Emitter(rate: rate);
        int frames = (int)MathF.Round(seconds * fps);
        Frames(frames, 1f / fps);
        // The first frame starts the emitter; emission runs from its own first step.
        Assert.Equal((int)MathF.Round(rate * seconds), e.particleCount);
    }

    [Fact]
    public void Bursts_add_their_counts_once_per_pass_and_cycle()
    {
        ParticleEmitter e = Emitter();
        e.bursts.Add(new ParticleBurst(0f, 5));
        // The three cycles fall at 0.5, 0.6 and 0.7 s of each pass.
        e.bursts.Add(new ParticleBurst(0.5f, 7, cycles: 3, interval: 0.1f));

        Frames(1, 0.04f);
        Assert.Equal(5, e.particleCount);
        Frames(15, 0.04f); // 0.64 s: the first two cycles of the second burst
        Assert.Equal(5 + 14, e.particleCount);
        Frames(10, 0.04f); // 1.04 s: the third cycle, then the next pass's burst at 0
        Assert.Equal(5 + 21 + 5, e.particleCount);
    }

    [Fact]
    public void A_skipped_stretch_of_several_passes_emits_every_pass()
    {
        ParticleEmitter e = Emitter(rate: 10f);
        e.bursts.Add(new ParticleBurst(0.25f, 3));
        Frames(1, 0f); // started, nothing simulated yet
        // One step spans three and a half passes. The rate gives 10 times 3.5, or 35, and the
        // burst must fire in each pass the step crosses.
        e.Advance(3.5f);
        Assert.Equal(35 + 4 * 3, e.particleCount); // bursts at 0.25, 1.25, 2.25 and 3.25
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_an_emitter_that_does_not_loop_finishes()
    {
        ParticleEmitter e = Emitter(rate: 20f, lifetime: 0.5f);
        e.looping = false;
        Frames(1, 0f);
        Frames(10, 0.1f);   // 1 s: emission over, the last half second's particles alive
        Assert.False(e.isEmitting);
        // An emitter counts as playing while particles are alive, even after emission has ended.
        Assert.True(e.isPlaying);
        // At 20 per second and a 0.5 s lifetime about ten are alive; the one whose age is right at
        // the limit may or may not be gone.
        Assert.InRange(e.particleCount, 9, 10);
        Frames(6, 0.1f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        Assert.True(e.isStopped);
    }

    [Fact]
    public void Pause_freezes_stop_lets_particles_live_out_and_clear_removes_them()
    {
        ParticleEmitter e = Emitter(rate: 10f, lifetime: 1f);
        e.startSpeed = 1f;
        Frames(1, 0f);
        Frames(5, 0.1f);
        Assert.Equal(5, e.particleCount);

        e.Pause();
        // With a start speed of 1 the particle would drift if the pause let any simulation
        // through.
        Vector3 before = e.particleList[0].position;
        Frames(10, 0.1f);
        Assert.True(e.isPaused);
        Assert.False(e.isPlaying);
        Assert.Equal(5, e.particleCount);
        Assert.Equal(before, e.particleList[0].position);

        // Play after Pause resumes the run: 0.1 s adds one particle to the five kept, where a
        // restart would leave only one.
        e.Play();
        Frames(1, 0.1f);
        Assert.Equal(6, e.particleCount);

        e.Stop();
        Assert.False(e.isPlaying);
        // The oldest particle is at most 0.9 s old after these frames, still under its 1 s
        // lifetime.
        Frames(3, 0.1f);
        Assert.Equal(6, e.particleCount); // no new ones; none old enough to die yet
        e.Clear();
        Assert.Equal(0, e.particleCount);
        Assert.True(e.isStopped);
    }

    [Fact]
    public void Emitters_in_children_play_pause_and_stop_with_their_parent()
    {
        var root = new SceneObject("Effect");
        ParticleEmitter parent = Emitter(root, rate: 10f);
        ParticleEmitter child = Emitter(new SceneObject("Smoke", root.transform), rate: 20f);
        // Set before the first frame, which is when emitters start, so that only explicit Play
        // calls can set them going.
        parent.playOnEnable = child.playOnEnable = false;
        Frames(1, 0f);
        Assert.False(child.isPlaying);

        parent.Play();
        Assert.True(child.isPlaying);
        Frames(10, 0.1f);
        Assert.Equal(10, parent.particleCount);
        Assert.Equal(20, child.particleCount);

        parent.Pause();
        Assert.True(child.isPaused);
        parent.Stop(clear: true);
        Assert.True(child.isStopped);

        // The child was stopped along with its parent just above, so it stays stopped unless this
        // call reaches it.
        parent.Play(withChildren: false);
        Assert.True(parent.isPlaying);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Speed and size ranges and the cone shape make each particle depend on random draws. Both
        // emitters run side by side, so a generator shared between them would make their particles
        // differ.
        ParticleEmitter Make(string name)
        {
            ParticleEmitter e = Emitter(new SceneObject(name), rate: 50f);
            e.startSpeed = new FloatRange(1f, 4f);
            e.startSize = new FloatRange(0.1f, 0.5f);
            e.shape = EmitterShape.Cone;
            return e;
        }
        ParticleEmitter a = Make("A"), b = Make("B");
        Frames(20, 0.05f);

        Assert.Equal(a.particleCount, b.particleCount);
        Assert.True(a.particleCount > 0);
        for (int i = 0; i < a.particleCount; i++)
        {
            Assert.Equal(a.particleList[i].position, b.particleList[i].position);
            Assert.Equal(a.particleList[i].startSize, b.particleList[i].startSize);
        }
    }

    [Fact]
    public void Gravity_speed_and_simulation_space_move_particles()
    {
        var obj = new SceneObject("Fountain");
        ParticleEmitter e = Emitter(obj);
        // A cone with no radius and no angle sends the particle straight up, which makes its path
        // predictable.
        e.shape = EmitterShape.Cone;
        e.shapeRadius = 0f;
        e.shapeAngle = 0f;
        e.startSpeed = 10f;
        e.gravity = new Vector3(0f, -10f, 0f);
        e.simulationSpeed = 2f;
        Frames(1, 0f);
        e.Emit(1);
        Frames(5, 0.05f); // 0.5 s of simulation

        Particle p = e.particleList[0];
        Assert.Equal(5f, p.velocity.y, 3); // 0.25 s at double speed: 10 up, less 10 per second for 0.5 s
        // Exact motion gives 10 * 0.5 - 5 * 0.25 = 3.75. Five steps of 0.1 s that change the
        // velocity before moving give 3.5, so the range leaves room for step error.
        Assert.InRange(p.position.y, 3.4f, 3.8f);

        obj.transform.position = new Vector3(100f, 0f, 0f);
        Assert.Equal(0f, e.particleList[0].position.x, 3); // local particles are stored relative to the emitter

        var worldObj = new SceneObject("Drifter");
        ParticleEmitter w = Emitter(worldObj);
        w.simulationSpace = SimulationSpace.World;
        w.startSpeed = 0f;
        w.shape = EmitterShape.Point;
        // The emitter is moved before and after emission: the particle must keep x = 3 from the
        // moment it was emitted and not follow to 50.
        worldObj.transform.position = new Vector3(3f, 0f, 0f);
        w.Emit(1);
        worldObj.transform.position = new Vector3(50f, 0f, 0f);
        Frames(2, 0.1f);
        Assert.Equal(3f, w.particleList[0].position.x, 3);
    }

    [Fact]
    public void Emission_stops_at_max_particles_and_shapes_place_particles()
    {
        ParticleEmitter e = Emitter(rate: 1000f);
        // One second at this rate asks for 1000 particles, and the long lifetime means none dies
        // to make room, so the limit alone decides the count.
        e.maxParticles = 50;
        e.shape = EmitterShape.Circle;
        e.shapeRadius = 2f;
        e.startSpeed = 0f;
        Frames(1, 0f);
        Frames(10, 0.1f);
        Assert.Equal(50, e.particleCount);
        foreach (Particle p in e.particleList)
        {
            // Particles start on the rim, not inside the disc, and zero speed keeps them there.
            Assert.Equal(2f, new Vector2(p.position.x, p.position.y).magnitude, 3);
            Assert.Equal(0f, p.position.z, 5);
        }
    }
}
