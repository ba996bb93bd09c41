/*
 * Checks when particle systems emit, age, stop and draw on memory. Time advances either through
 * whole scene steps or through direct Simulate calls, in frames of a sixteenth of a second, so the
 * expected counts follow from seconds times 16. A particle ages in the very frame that emits it,
 * which is why a lifetime of 1 s ends in frame 16 and not in frame 17. The systems are set up
 * before their first step, and seeded scenes keep random values repeatable.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Rendering;

/// <summary>
/// Test classes that share a collection do not run in parallel with each other, which keeps the
/// allocation counts below apart from the other tests in that collection.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ParticleSystemTests
{
    /// <summary>
    /// The value is 1/16, which a float holds exactly: 8 frames are half a second and 16 are one
    /// second, with no rounding to shift a burst or a death into a neighbouring frame.
    /// </summary>
    private const float Dt = 0.0625f; // adds up exactly, under the frame cap

    private sealed class DestroyWhenDone : Component
    {
        public ParticleSystem? Particles;
        /// <summary>
        /// -1 stands for not yet destroyed. It also keeps Update from destroying the object a
        /// second time.
        /// </summary>
        public int DestroyedAtFrame = -1;

        protected internal override void Start() => Particles = GetComponent<ParticleSystem>();

        protected internal override void Update()
        {
            if (Particles is { IsPlaying: false } && DestroyedAtFrame < 0)
            {
                DestroyedAtFrame = Scene.Time.FrameCount;
                Scene.Destroy(SceneObject);
            }
        }
    }

    /// <summary>
    /// Builds a system that emits once. With the rate at 0 the number alive is exactly the burst's
    /// count until the particles die, and the default duration ends emission after 4 frames, well
    /// before a lifetime of 1 s is over.
    /// </summary>
    private static (Scene, ParticleSystem) Burst(int count, float lifetime, float duration = 0.25f)
    {
        var scene = new Scene(seed: 7);
        var ps = scene.CreateObject("Twinkle").AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = duration;
        ps.EmissionRate = 0;
        ps.StartLifetime = lifetime;
        ps.Bursts.Add(new ParticleBurst(0, count));
        return (scene, ps);
    }

    private static void Step(Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++) scene.Step(Dt);
    }

    /// <summary>
    /// A burst at 0.5 s is still missing after 8 frames and appears in frame 9, so the count goes
    /// from 12 to 17. Rates add to bursts: 4 + 32 · 0.5 = 20. A burst of 50 under a limit of 20
    /// leaves 20.
    /// </summary>
    public static TheoryData<ParticleBurst[], float, int, int, int> EmissionCases => new()
    {
        // bursts, rate per second, max particles, frames, expected alive
        { new[] { new ParticleBurst(0, 12) }, 0f, 1000, 1, 12 },
        { new[] { new ParticleBurst(0, 12), new ParticleBurst(0.5f, 5) }, 0f, 1000, 8, 12 },
        { new[] { new ParticleBurst(0, 12), new ParticleBurst(0.5f, 5) }, 0f, 1000, 9, 17 },
        { Array.Empty<ParticleBurst>(), 16f, 1000, 16, 16 },
        { new[] { new ParticleBurst(0, 4) }, 32f, 1000, 8, 20 },
        { new[] { new ParticleBurst(0, 50) }, 0f, 20, 1, 20 },
    };

    [Theory]
    [MemberData(nameof(EmissionCases))]
    public void Emits_bursts_and_rate_within_the_particle_limit(ParticleBurst[] bursts, float rate, int max, int frames, int expected)
    {
        var scene = new Scene(seed: 1);
        var ps = scene.CreateObject("Leaves").AddComponent<ParticleSystem>();
        ps.Duration = 2f;
        ps.Looping = false;
        // The longest case runs for 1 s, so nothing dies and the number alive equals the number
        // emitted.
        ps.StartLifetime = 10f;
        ps.EmissionRate = rate;
        ps.MaxParticles = max;
        ps.Bursts.AddRange(bursts);
        Step(scene, frames);
        Assert.Equal(expected, ps.AliveCount);
    }

    [Fact]
    public void Stops_playing_in_the_first_frame_after_its_last_particle_has_died()
    {
        var (scene, ps) = Burst(8, lifetime: 1f);
        var watcher = ps.SceneObject.AddComponent<DestroyWhenDone>();
        // The particles reach an age of 15/16 s in frame 15 and their full second in frame 16. The
        // system must therefore play through this whole loop and stop in the step after it.
        for (var frame = 1; frame <= 15; frame++)
        {
            scene.Step(Dt);
            Assert.True(ps.IsPlaying, $"frame {frame}");
        }
        Assert.False(ps.IsEmitting); // emission ended long ago; the particles kept it playing
        scene.Step(Dt);
        Assert.False(ps.IsPlaying);
        // The watcher has to notice the end in the same frame in which the last particle dies, so
        // the system must be updated before the watcher's Update.
        Assert.Equal(16, watcher.DestroyedAtFrame);
        Assert.True(ps.SceneObject.IsDestroyed);
    }

    [Fact]
    public void With_random_lifetimes_the_longest_one_decides()
    {
        var (scene, ps) = Burst(30, lifetime: 1f);
        ps.StartLifetime = new ParticleRange(0.3f, 1.2f);
        scene.Step(Dt);
        // The shortest possible lifetime is 0.3 s, so after one frame the whole burst is still
        // alive and the true maximum can be read.
        var longest = 0f;
        foreach (var p in ps.Particles) longest = Math.Max(longest, p.Lifetime);
        // A particle dies in the first frame that brings its age up to its lifetime. A longest
        // lifetime of 1.17 s is 18.72 frames, so the system stops in frame 19.
        var lastFrame = (int)Math.Ceiling(longest / Dt);
        var frame = 1;
        // The count starts at 1 for the step already taken. The limit of 1000 turns a system that
        // never stops into a failed assertion instead of an endless loop.
        while (ps.IsPlaying && frame < 1000) { scene.Step(Dt); frame++; }
        Assert.Equal(lastFrame, frame);
    }

    [Fact]
    public void Stop_ends_emission_but_living_particles_live_on()
    {
        var scene = new Scene(seed: 2);
        var ps = scene.CreateObject("Pour").AddComponent<ParticleSystem>();
        ps.EmissionRate = 32f;
        ps.StartLifetime = 0.5f;
        Step(scene, 4);
        ps.Stop();
        var alive = ps.AliveCount;
        Assert.True(alive > 0);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        scene.Step(Dt);
        // One frame later even the oldest particle is at most 5 frames old, below its 8 frames of
        // life, so the count must not fall to zero, and it must not rise either.
        Assert.InRange(ps.AliveCount, 1, alive);
        // Together with the step above this makes 9 frames since the stop, more than the 8 that
        // the youngest particle can live.
        Step(scene, 8);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        scene.Step(Dt);
        Assert.True(ps.AliveCount > 0);
        // Clearing removes the living particles at once, so the system stops playing without
        // another step.
        ps.Stop(clear: true);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_emitter_repeats_its_bursts_and_keeps_playing()
    {
        var scene = new Scene(seed: 3);
        var ps = scene.CreateObject("Sun").AddComponent<ParticleSystem>();
        ps.Duration = 1f;
        ps.EmissionRate = 0;
        ps.StartLifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0, 3));
        // One pass is 16 frames, exactly one duration. The burst comes in the first frame, its
        // particles are gone after 8, and the next pass must begin with 3 again. Twenty passes
        // would expose a cycle that slowly drifts.
        for (var cycle = 0; cycle < 20; cycle++)
        {
            scene.Step(Dt);
            Assert.Equal(3, ps.AliveCount);
            Step(scene, 15);
            Assert.Equal(0, ps.AliveCount);
            Assert.True(ps.IsPlaying);
        }
    }

    [Fact]
    public void A_copy_from_a_template_plays_by_itself_unless_told_not_to()
    {
        var scene = new Scene(seed: 4);
        Prefab Template(bool autoPlay) => new("Tap", s =>
        {
            var o = s.CreateObject("Tap");
            var ps = o.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = autoPlay;
            ps.Looping = false;
            ps.Duration = 0.1f;
            ps.Bursts.Add(new ParticleBurst(0, 6));
            return o;
        });
        // The two templates differ in the flag alone and both copies get the same single step, so
        // a difference in the counts can come from nothing else.
        var playing = scene.Instantiate(Template(true)).GetComponent<ParticleSystem>()!;
        var idle = scene.Instantiate(Template(false)).GetComponent<ParticleSystem>()!;
        scene.Step(Dt);
        Assert.Equal(6, playing.AliveCount);
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, idle.AliveCount);
    }

    [Fact]
    public void Simulate_without_restart_continues_while_the_game_time_stands_still()
    {
        var (scene, ps) = Burst(5, lifetime: 1f);
        var child = scene.CreateObject("Sparks", ps.Transform).AddComponent<ParticleSystem>();
        child.Looping = false;
        child.Duration = 0.25f;
        child.EmissionRate = 0;
        child.StartLifetime = 0.5f;
        child.Bursts.Add(new ParticleBurst(0, 2));
        scene.Step(Dt);
        scene.Time.TimeScale = 0f;
        // This is 2.5 s of frames, longer than the particles live. Their unchanged number and an
        // age of one frame show that scene steps add no time while the scale is 0.
        Step(scene, 40); // scaled time 0: nothing moves by itself
        Assert.Equal(5, ps.AliveCount);
        Assert.Equal(Dt, ps.Particles[0].Age);

        // Seven frames by hand plus the one before the pause make 0.5 s, which ends the child's
        // particles but not the parent's. Eight more bring the parent to its full second. A
        // restart in any of these calls would set the ages back and break both counts.
        for (var i = 0; i < 7; i++) ps.Simulate(Dt, withChildren: true, restart: false);
        Assert.Equal(0, child.AliveCount);
        Assert.Equal(5, ps.AliveCount);
        for (var i = 0; i < 8; i++) ps.Simulate(Dt, withChildren: true, restart: false);
        Assert.False(ps.IsPlaying);

        // A restart emits the parent's burst anew in the same call, while the child, left out this
        // time, stays empty.
        ps.Simulate(Dt, withChildren: false, restart: true);
        Assert.Equal(5, ps.AliveCount);
        Assert.Equal(0, child.AliveCount);
    }

    [Fact]
    public void World_particles_stay_behind_and_local_ones_follow_the_object()
    {
        var scene = new Scene(seed: 5);
        ParticleSystem Make(ParticleSimulationSpace space)
        {
            var ps = scene.CreateObject(space.ToString()).AddComponent<ParticleSystem>();
            ps.SimulationSpace = space;
            ps.StartSpeed = 0f;
            ps.EmissionRate = 0;
            ps.Bursts.Add(new ParticleBurst(0, 1));
            ps.Transform.Position = new Vector3(1, 2, 0);
            return ps;
        }
        var world = Make(ParticleSimulationSpace.World);
        var local = Make(ParticleSimulationSpace.Local);
        scene.Step(Dt);
        // The objects move after the particles were emitted and no step follows, so the difference
        // comes from ToWorld alone: a world particle keeps the place where it was born, a local
        // one is placed by the object's present transform.
        world.Transform.Position = new Vector3(5, 5, 0);
        local.Transform.Position = new Vector3(5, 5, 0);
        Assert.Equal(new Vector2(1, 2), world.ToWorld(world.Particles[0].Position));
        Assert.Equal(new Vector2(5, 5), local.ToWorld(local.Particles[0].Position));
    }

    [Fact]
    public void Direction_gravity_and_fades_shape_each_particle()
    {
        var scene = new Scene(seed: 6);
        var ps = scene.CreateObject("Water").AddComponent<ParticleSystem>();
        ps.Shape = ParticleShapeType.Cone;
        // With no radius and no angle the cone shrinks to a single direction, which removes chance
        // from the start position and the velocity.
        ps.ShapeRadius = 0f;
        ps.ConeAngle = 0f;
        ps.ShapeRotation = 90f; // to the left
        ps.StartSpeed = 2f;
        ps.StartLifetime = 1f;
        ps.StartSize = 0.5f;
        ps.GravityModifier = 1f;
        ps.SizeOverLifetime = new ParticleFade(1f, 3f);
        ps.ColorOverLifetime = ParticleColorFade.FadeOut;
        ps.StartColor = new Color(1, 0.5f, 0, 1);
        ps.EmissionRate = 0;
        ps.Bursts.Add(new ParticleBurst(0, 1));
        // Eight frames are 0.5 s, half the lifetime, so the fades below are read at their
        // midpoint.
        Step(scene, 8);

        var p = ps.Particles[0];
        Assert.Equal(-2f, p.Velocity.X, 4);
        // Gravity has acted for half a second, giving -4.905, while the sideways speed keeps its
        // starting value of 2.
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 3);
        Assert.True(p.Position.X < -0.9f && p.Position.Y < -1f);
        // Halfway from 1 to 3 the size factor is 2, which doubles the start size of 0.5. In the
        // same way the alpha has dropped from 1 to 0.5, with the other colour channels unchanged.
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), p.Color);
    }

    [Fact]
    public void Updating_allocates_nothing()
    {
        var scene = new Scene(seed: 8);
        var ps = scene.CreateObject("Celebration").AddComponent<ParticleSystem>();
        ps.EmissionRate = 200f;
        ps.StartLifetime = new ParticleRange(0.2f, 0.6f);
        ps.Shape = ParticleShapeType.Circle;
        ps.GravityModifier = 0.3f;
        ps.StartColor2 = Color.Black;
        ps.Bursts.Add(new ParticleBurst(0.1f, 30));
        ps.Duration = 1f;
        // The buffer grows with the population during the first cycles; after that nothing is allocated.
        for (var i = 0; i < 180; i++) ps.Simulate(Dt, false, false);
        // The least of three windows: the runtime's own work (a method compiled again, a collection another
        // thread started) can show up once in a window as bytes this code never asked for.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            // The counter belongs to the current thread, so allocations made by other threads do
            // not enter the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) ps.Simulate(Dt, withChildren: true, restart: false);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // An empty system would also allocate nothing, so living particles are needed to give the
        // zero its meaning.
        Assert.True(ps.AliveCount > 0);
    }

    [Fact]
    public void A_small_burst_takes_a_small_buffer_whatever_the_cap()
    {
        var scene = new Scene(seed: 8);
        var ps = scene.CreateObject("Twinkle").AddComponent<ParticleSystem>();
        ps.MaxParticles = 1000;
        ps.EmissionRate = 0;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        // Read just before the first Simulate call, so the difference includes the buffer taken
        // for the burst but not the setup of the scene.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ps.Simulate(Dt, false, false);
        Assert.Equal(5, ps.AliveCount);
        // Room for 1000 particles would pass 2048 bytes at as little as three bytes each, so this
        // limit separates a buffer sized for the burst from one sized for the cap.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2048);
    }
}
