/*
 * Checks that a prefab copy which was destroyed, parked and handed out again behaves like one
 * built from scratch. Play and Drop run the same scripted rounds with ReuseDestroyedCopies on and
 * off, write each frame's state as text, and the tests compare the two lists. Each round alters
 * the copy after recording or receiving it, so a value that was not put back shows up in the next
 * round. The remaining tests follow the parking itself: which callbacks a second life gets, when a
 * copy is dropped instead of parked, and what happens when one is requested during removal.
 */
using System.Numerics;
using FruitChorus.Platform;
using PScene = FruitChorus.Platform.Scene;

namespace FruitChorus.Tests.Platform.SceneCore;

/// <summary>Destroyed copies of templates handed out again must be indistinguishable from fresh ones.</summary>
public class CopyReuseTests
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so adding up frame times brings in no rounding
    /// of its own.
    /// </summary>
    private const float Dt = 0.0625f;

    /// <summary>Removes its burst once the last particle has died, and counts what the scene told it.</summary>
    private sealed class SelfRemoving : Component
    {
        /// <summary>
        /// Nothing resets these counters when the copy is reused, so they add up over its lives;
        /// the callback test relies on that to tell a second Start from a first one.
        /// </summary>
        public int Awakes, Enables, Starts, Updates, Destroys;
        protected internal override bool SupportsReuse => true;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
        protected internal override void OnDestroy() => Destroys++;

        protected internal override void Update()
        {
            Updates++;
            // The destroy request comes from inside Update, so the object goes through the scene's
            // end-of-frame removal like one destroyed from outside.
            if (!GetComponent<ParticleSystem>()!.IsPlaying) Scene.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Leaves SupportsReuse at its inherited value, and the test below expects that one such
    /// component keeps the whole copy from being parked.
    /// </summary>
    private sealed class Plain : Component { }

    private static Prefab Burst(bool withPlain = false) => new("Burst", scene =>
    {
        var o = scene.CreateObject("Burst");
        o.Transform.LocalPosition = new Vector3(1, 2, 0);
        var p = o.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Bursts.Add(new ParticleBurst(0, 6));
        // Lifetimes and speeds are drawn from ranges, so two runs match only if reuse leaves the
        // sequence of random draws unchanged too.
        p.StartLifetime = new ParticleRange(0.3f, 0.5f);
        p.StartSpeed = new ParticleRange(1f, 3f);
        p.Shape = ParticleShapeType.Circle;
        p.SortingOrder = 5;
        o.AddComponent<SelfRemoving>();
        if (withPlain) o.AddComponent<Plain>();
        return o;
    });

    /// <summary>
    /// Three copies one after another, each changed while it lives as the game changes its effects
    /// (moved, re-parented, recoloured, given another burst); every frame's particles are recorded.
    /// </summary>
    private static (List<string> Frames, List<SceneObject> Copies) Play(bool reuse)
    {
        var scene = new PScene(seed: 7) { ReuseDestroyedCopies = reuse };
        var parent = scene.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(-3, 0, 0);
        var prefab = Burst();
        var frames = new List<string>();
        var copies = new List<SceneObject>();
        // Prepare is called in both modes, so the only difference between the two runs is the
        // reuse flag.
        scene.Prepare(prefab, 1);
        for (var round = 0; round < 3; round++)
        {
            var o = scene.Instantiate(prefab);
            copies.Add(o);
            var p = o.GetComponent<ParticleSystem>()!;
            // Written before the changes below. A reused copy that kept them would report order
            // 99, two bursts and the name "Changed" here in the second round, where a fresh one
            // reports order 5, one burst and its template's name.
            frames.Add($"made at {o.Transform.Position} order {p.SortingOrder} bursts {p.Bursts.Count} colour {p.StartColor} name {o.Name} active {o.ActiveInHierarchy}");
            o.Transform.Position = new Vector3(round, -round, 0);
            o.Transform.SetParent(parent.Transform, worldPositionStays: true);
            p.StartColor = new Color(1, 0, 0, 1);
            p.Bursts.Add(new ParticleBurst(0.05f, 2));
            p.SortingOrder = 99;
            o.Name = "Changed";
            // The copy normally ends the loop by removing itself: 0.1 s of duration plus at most
            // 0.5 s of lifetime fits well within the 40 frames, which are 2.5 s. The limit keeps a
            // burst that never ends from hanging the test.
            for (var i = 0; i < 40 && o.IsAlive; i++)
            {
                scene.Step(Dt);
                var line = new System.Text.StringBuilder($"{round}:{i}:{p.AliveCount}");
                // The R format round-trips a float, so equal text means equal values and not
                // merely close ones.
                foreach (var q in p.Particles) line.Append($" {q.Position.X:R},{q.Position.Y:R},{q.Size:R}");
                frames.Add(line.ToString());
            }
            scene.Step(Dt);
            frames.Add($"objects {scene.Objects.Count}");
        }
        return (frames, copies);
    }

    [Fact]
    public void A_prepared_then_reused_copy_plays_exactly_as_a_fresh_one()
    {
        var (fresh, freshCopies) = Play(reuse: false);
        var (reused, reusedCopies) = Play(reuse: true);
        Assert.Equal(fresh, reused);
        // These two counts prove that the runs took different paths: three separate objects
        // without reuse, one object handed out three times with it. Without them the comparison
        // could pass with reuse never happening.
        Assert.Equal(3, freshCopies.Distinct().Count());
        Assert.Single(reusedCopies.Distinct());
    }

    [Fact]
    public void A_reused_copy_is_told_enable_and_start_again_but_not_awake_and_lives_once_in_the_scene()
    {
        var scene = new PScene(seed: 3);
        var prefab = Burst();
        var first = scene.Instantiate(prefab);
        var c = first.GetComponent<SelfRemoving>()!;
        for (var i = 0; i < 30 && !first.IsDestroyed; i++) scene.Step(Dt);
        Assert.True(first.IsDestroyed);
        Assert.False(first.IsAlive);
        Assert.Equal(1, scene.ParkedCount(prefab));
        Assert.DoesNotContain(first, scene.Objects);

        var second = scene.Instantiate(prefab);
        Assert.Same(first, second);
        Assert.Equal(0, scene.ParkedCount(prefab));
        Assert.True(second.IsAlive);
        // Read before the next step: enabling happens inside Instantiate, so it already stands at
        // 2, while Start waits for the frame and still stands at 1. Awake stays at 1 because the
        // component was never rebuilt.
        Assert.Equal((1, 2, 1, 1), (c.Awakes, c.Enables, c.Starts, c.Destroys));
        var updatesBefore = c.Updates;
        scene.Step(Dt);
        Assert.Equal((2, updatesBefore + 1), (c.Starts, c.Updates));
        // A copy registered a second time on reuse would appear twice in the list.
        Assert.Single(scene.Objects, o => ReferenceEquals(o, second));
    }

    /// <summary>
    /// The strings are also the switches: the test compares against them to set up each case, so a
    /// text changed here must be changed there as well.
    /// </summary>
    public static TheoryData<string> NotReusedCases => ["a component that cannot reset", "a component added later", "reuse turned off"];

    [Theory]
    [MemberData(nameof(NotReusedCases))]
    public void A_copy_that_cannot_be_put_back_is_dropped_and_the_next_one_is_built_afresh(string why)
    {
        var scene = new PScene(seed: 3) { ReuseDestroyedCopies = why != "reuse turned off" };
        var prefab = Burst(withPlain: why == "a component that cannot reset");
        var first = scene.Instantiate(prefab);
        // The extra component is not part of what the prefab builds, so the copy no longer matches
        // its template when it is destroyed.
        if (why == "a component added later") first.AddComponent<Plain>();
        scene.Destroy(first);
        scene.Step(Dt);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, scene.ParkedCount(prefab));
        Assert.NotSame(first, scene.Instantiate(prefab));
    }

    private static Prefab Ball() => new("Ball", scene =>
    {
        var o = scene.CreateObject("Ball");
        o.Transform.LocalPosition = new Vector3(0, 4, 0);
        var body = o.AddComponent<RigidBody2D>();
        body.AngularDrag = 0.5f;
        o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        return o;
    });

    /// <summary>
    /// Three balls one after another dropped on a tilted floor, each changed as the game changes a fruit
    /// (pushed, made a trigger, frozen) and destroyed; every frame's pose and velocity are recorded.
    /// </summary>
    private static List<string> Drop(bool reuse)
    {
        var scene = new PScene(seed: 5) { ReuseDestroyedCopies = reuse };
        var floor = scene.CreateObject("Floor");
        // The tilt makes the ball roll after landing, so rotation and angular velocity take part
        // in the comparison.
        floor.Transform.LocalRotation = 8;
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        var prefab = Ball();
        var frames = new List<string>();
        if (reuse)
        {
            // Made ahead: out of the scene and out of the physics world until handed out.
            var (objects, bodies) = (scene.Objects.Count, scene.Physics.BodyCount);
            scene.Prepare(prefab, 2);
            Assert.Equal((objects, bodies, 2), (scene.Objects.Count, scene.Physics.BodyCount, scene.ParkedCount(prefab)));
        }
        for (var round = 0; round < 3; round++)
        {
            var o = scene.Instantiate(prefab);
            var body = o.GetComponent<RigidBody2D>()!;
            var collider = o.GetComponent<CircleCollider2D>()!;
            o.Transform.Position = new Vector3(round * 0.7f, 4, 0);
            body.GravityScale = 1 + round;
            body.AddRelativeForce(new Vector2(round, -3));
            for (var i = 0; i < 90; i++)
            {
                // Trigger and kinematic are switched on late and never switched back, so the next
                // round's ball falls and bounces properly only if both were restored.
                if (i == 60) collider.IsTrigger = true;
                if (i == 70) body.BodyType = RigidBodyType.Kinematic;
                scene.Step(1f / 60);
                var p = o.Transform.Position;
                frames.Add($"{round}:{i} {p.X:R} {p.Y:R} {o.Transform.Rotation:R} {body.Velocity.X:R} {body.Velocity.Y:R} {body.AngularVelocity:R}");
            }
            scene.Destroy(o);
            scene.Step(1f / 60);
            // Recorded after the removal step, so a body left behind in the physics world by
            // either mode makes the lists differ.
            frames.Add($"bodies {scene.Physics.BodyCount}");
        }
        return frames;
    }

    [Fact]
    public void A_prepared_or_reused_body_falls_bounces_and_rolls_exactly_as_a_fresh_one()
    {
        Assert.Equal(Drop(reuse: false), Drop(reuse: true));
    }

    private sealed class ReplaceOnDestroy : Component
    {
        public Prefab Prefab = null!;
        public SceneObject? Made;
        /// <summary>
        /// Runs while the scene is removing destroyed objects, so the new copy enters the scene in
        /// the middle of that pass.
        /// </summary>
        protected internal override void OnDestroy() => Made = Scene.Instantiate(Prefab);
    }

    [Fact]
    public void A_copy_made_while_the_frame_removes_the_destroyed_is_updated_once_a_frame()
    {
        var scene = new PScene(seed: 3);
        var prefab = Burst();
        var warm = scene.Instantiate(prefab);
        var trigger = scene.CreateObject("Trigger").AddComponent<ReplaceOnDestroy>();
        trigger.Prefab = prefab;
        // The first copy is destroyed ahead of the trigger, so it can already be on hand when the
        // trigger's OnDestroy asks for one in the same step.
        scene.Destroy(warm);
        scene.Destroy(trigger.SceneObject);
        scene.Step(Dt);
        var made = trigger.Made!;
        Assert.True(made.IsAlive);
        var c = made.GetComponent<SelfRemoving>()!;
        var before = c.Updates;
        scene.Step(Dt);
        scene.Step(Dt);
        // Two steps must give two updates; a copy listed twice would get four. The burst lives at
        // least 0.3 s, longer than these steps, so it does not remove itself meanwhile.
        Assert.Equal(before + 2, c.Updates);
        Assert.Single(scene.Objects, o => ReferenceEquals(o, made));
    }
}
