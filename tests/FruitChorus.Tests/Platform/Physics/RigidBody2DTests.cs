/*
 * Checks how a simulated body and its transform drive each other: gravity, forces, set velocities,
 * parents, long frames and repeatability. Each test builds its own scene with the fixture's
 * helpers, steps it a known number of frames and compares the outcome with values worked out by
 * hand. Changes to a body are made between steps, and the results are read once the step has run.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Physics;

public class RigidBody2DTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(2.5f)]
    [InlineData(0f)]
    public void Falls_under_gravity_times_its_scale(float gravityScale)
    {
        var scene = new Scene();
        var (ball, body, _) = scene.Ball("Fruit", 0f, 0f);
        body.GravityScale = gravityScale;

        scene.Run(60);

        // One second of semi-implicit Euler at 60 Hz: y = -g·s·h²·n(n+1)/2, v = -g·s.
        var n = 60;
        // For a scale of 1 this gives -9.81 · 1830 / 3600, about -4.987. The continuous formula
        // would give -4.905, which fails at three decimals, so the expectation depends on the
        // integration order and the step length.
        var expected = -9.81f * gravityScale * PhysicsFixture.Frame * PhysicsFixture.Frame * n * (n + 1) / 2f;
        Assert.Equal(expected, ball.Pos().Y, 3);
        Assert.Equal(-9.81f * gravityScale, body.Velocity.Y, 3);
        Assert.Equal(0f, ball.Pos().X, 5);
    }

    [Theory]
    [InlineData(0f, 1f / 60f, 0f, -1.5f)]
    [InlineData(90f, 1f / 60f, 1.5f, 0f)]
    [InlineData(-30f, 1f / 60f, -0.75f, -1.299038f)]
    [InlineData(90f, 0.1f, 1.5f, 0f)]
    public void Relative_force_acts_once_in_the_bodys_turned_axes(float rotation, float dt, float vx, float vy)
    {
        var scene = new Scene();
        var (ball, body, _) = scene.Ball("Fruit", 0f, 0f);
        body.GravityScale = 0f;
        body.Mass = 2f;
        ball.Transform.Rotation = rotation;

        // On a mass of 2, a force of -180 for 1/60 s changes the speed by 180 / 2 / 60 = 1.5. A
        // quarter turn carries the downward push over to +x, hence (1.5, 0). A frame of 0.1 s is
        // six times as long and gives 9.
        body.AddRelativeForce(new Vector2(0f, -3f * 60f));
        scene.Step(dt);
        // Δv = F / m · dt over the frame, whatever its sub-steps.
        var scale = dt * 60f;
        Assert.Equal(vx * scale, body.Velocity.X, 3);
        Assert.Equal(vy * scale, body.Velocity.Y, 3);

        // Five more frames without a new force must leave the velocity alone, which shows that the
        // force was used up by its first frame.
        scene.Run(5);
        Assert.Equal(vx * scale, body.Velocity.X, 3);
        Assert.Equal(vy * scale, body.Velocity.Y, 3);
    }

    [Fact]
    public void World_force_and_set_velocity_take_effect_at_the_next_step()
    {
        var scene = new Scene();
        var (ball, body, _) = scene.Ball("Fruit", 0f, 0f);
        body.GravityScale = 0f;
        body.Velocity = new Vector2(3f, -5f);
        body.AddForce(new Vector2(60f, 0f));
        scene.Step(PhysicsFixture.Frame);
        // The 4 is the set 3 plus 60 / 60 from the force, which relies on a mass of 1 for a body
        // that is given none.
        Assert.Equal(4f, body.Velocity.X, 3);
        Assert.Equal(-5f, body.Velocity.Y, 3);
        // The set velocity alone would move the ball 3 / 60 = 0.05, so passing that mark needs the
        // force to count before the position is advanced.
        Assert.True(ball.Pos().X > 0.05f);
    }

    [Fact]
    public void Frozen_body_stops_dead_and_keeps_its_transform()
    {
        var scene = new Scene();
        var (ball, body, _) = scene.Ball("Fruit", 0f, 10f);
        scene.Run(20);
        body.BodyType = RigidBodyType.Kinematic;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        // Taken after 20 frames of falling, so speed left over from the fall would show up as a
        // difference. The comparison is exact, without tolerance.
        var held = ball.Transform.Position;

        scene.Run(30);

        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void Kinematic_child_rides_with_its_moving_parent()
    {
        var scene = new Scene();
        var basket = scene.CreateObject("Basket").At(0f, -4f);
        var (fruit, body, _) = scene.Ball("Fruit", 0f, 0.3f, parent: basket.Transform);
        body.IsKinematic = true;
        scene.Run(2);

        for (var i = 0; i < 30; i++)
        {
            basket.Transform.Position += new Vector3(0.1f, -0.1f, 0f);
            scene.Step(PhysicsFixture.Frame);
        }

        // Thirty moves of 0.1 give x = 3, and y = -4 - 3 + 0.3 = -6.7. The local position is
        // compared exactly, so writing the body's pose back through the parent, with its rounding,
        // would fail.
        Assert.Equal(3f, fruit.Pos().X, 4);
        Assert.Equal(-6.7f, fruit.Pos().Y, 4);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), fruit.Transform.LocalPosition);
    }

    [Fact]
    public void Dynamic_child_of_a_scaled_parent_lands_at_the_right_world_place()
    {
        var scene = new Scene();
        scene.Ground(0f);
        var basket = scene.CreateObject("BigBasket").At(2f, 1f);
        basket.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var (fruit, _, _) = scene.Ball("Fruit", 0f, 6f, radius: 0.5f, parent: basket.Transform);

        scene.Run(180);

        // World radius 0.25 resting on y = 0; local values are in the parent's halved space.
        Assert.Equal(2f, fruit.Pos().X, 3);
        Assert.InRange(fruit.Pos().Y, 0.23f, 0.27f);
        // The parent stands at height 1 with scale 0.5, so a world height of 0.25 is (0.25 - 1) /
        // 0.5 = -1.5 locally. The bounds are the world range above, converted the same way.
        Assert.InRange(fruit.Transform.LocalPosition.Y, -1.54f, -1.46f);
        Assert.Equal(0f, fruit.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_long_frame_does_not_let_a_fast_fruit_pass_a_thin_floor()
    {
        var scene = new Scene();
        var (_, floor) = scene.Box("Basket", 0f, 0f, 4f, 0.05f);
        var (fruit, _, _) = scene.Ball("Fruit", 0f, 10f, radius: 0.2f);
        var log = fruit.Log();

        // After a fall of nearly 10 units the ball moves at about 14 units per second, or 1.4 in
        // one 0.1 s frame, far more than the floor's 0.05. At rest its centre is near 0.025 + 0.2
        // = 0.225.
        scene.Run(30, dt: 0.1f);

        Assert.InRange(fruit.Pos().Y, 0.1f, 0.4f);
        // The ball goes on lying on the floor after landing, yet the contact must be reported
        // once, not once a frame.
        Assert.Single(log.Collisions);
        Assert.Same(floor, log.Collisions[0].Collider);
    }

    [Fact]
    public void Same_inputs_give_the_same_results()
    {
        static List<Vector3> Simulate()
        {
            var scene = new Scene();
            scene.Ground(0f);
            var fruits = new List<SceneObject>();
            for (var i = 0; i < 20; i++)
            {
                var (o, b, _) = scene.Ball($"F{i}", (i % 5) * 0.37f - 1f, 2f + i * 0.6f, 0.3f);
                b.AddRelativeForce(new Vector2(0f, -30f));
                o.Transform.Rotation = i * 7 - 30;
                fruits.Add(o);
            }
            scene.Run(120);
            return [.. fruits.Select(f => f.Transform.Position)];
        }

        // Each call builds a fresh scene and the positions are compared exactly, so state leaking
        // from one scene into the next would show here.
        Assert.Equal(Simulate(), Simulate());
    }
}
