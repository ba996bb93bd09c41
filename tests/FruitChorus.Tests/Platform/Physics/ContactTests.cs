/*
 * Checks which contacts the physics reports, to whom and how often, and that bodies and colliders
 * follow changes to their objects. Each test builds a bare scene with helpers such as Box, Ball
 * and Ground, attaches contact logs, steps the scene at a fixed frame length, then compares the
 * logs, positions or counts. Triggers and solid collisions are logged in separate lists. Changes
 * to transforms, colliders or activity reach the simulation when the scene is next stepped, so the
 * tests step between a change and its check.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Physics;

public class ContactTests
{
    [Fact]
    public void Trigger_fruit_meets_a_trigger_basket_even_with_its_solid_shutter_on()
    {
        var scene = new Scene();
        // The basket carries two colliders, a trigger box and a solid circle. The star is a
        // trigger itself, so both count as trigger contacts and neither as a collision.
        var (basket, area) = scene.Box("Basket", 0f, 0f, 1.5f, 1f, trigger: true);
        var shutter = basket.AddComponent<CircleCollider2D>();
        shutter.Radius = 0.8f;
        var (star, _, starCollider) = scene.Ball("Star", 0f, 3f, 0.3f);
        starCollider.IsTrigger = true;
        var starLog = star.Log();
        var basketLog = basket.Log();

        scene.Run(60);

        Assert.Contains(area, starLog.Triggers);
        Assert.Contains(shutter, starLog.Triggers);
        Assert.Equal(2, starLog.Triggers.Count);
        Assert.Empty(starLog.Collisions);
        // The basket is told once for each of its own colliders, so the star's collider appears
        // twice.
        Assert.Equal(new[] { starCollider, starCollider }, basketLog.Triggers);
        Assert.True(star.Pos().Y < -1f, "a trigger passes through solids");
    }

    [Fact]
    public void Frozen_trigger_fruit_carried_by_its_basket_enters_the_trash()
    {
        var scene = new Scene();
        var (trash, _) = scene.Box("Trash", 0f, -8f, 20f, 1f, trigger: true);
        var animal = scene.CreateObject("Animal").At(0f, -4f);
        var (fruit, body, collider) = scene.Ball("Fruit", 0f, 0.3f, 0.3f, parent: animal.Transform);
        // Kinematic, so gravity does not move the fruit; it only follows its parent.
        body.IsKinematic = true;
        collider.IsTrigger = true;
        var log = fruit.Log();
        var trashLog = trash.Log();
        scene.Run(2);
        Assert.Empty(log.Triggers);

        // The fruit's lower edge starts at -4 and the trash's upper edge is at -7.5, so at 0.1 a
        // step they meet after about 35 of the 40 steps allowed. The loop ends at the first
        // contact.
        for (var i = 0; i < 40 && log.Triggers.Count == 0; i++)
        {
            animal.Transform.Position += new Vector3(0f, -0.1f, 0f);
            scene.Step(PhysicsFixture.Frame);
        }

        Assert.Single(log.Triggers);
        Assert.Same(trash, log.Triggers[0].SceneObject);
        Assert.Single(trashLog.Triggers);
    }

    /// <summary>
    /// Each number is the area's X for one step: at 0 it covers the post, at 5 it is clear of it.
    /// In 0, 5, 5, 0, 0, 5, 0 it arrives three times, and staying at 0 for a second step is not a
    /// new touch.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, 1)]
    [InlineData(new[] { 0f, 5f, 0f }, 2)]
    [InlineData(new[] { 0f, 5f, 5f, 0f, 0f, 5f, 0f }, 3)]
    [InlineData(new[] { 5f, 5f }, 0)]
    public void Body_less_trigger_moved_by_transform_reports_once_per_touch(float[] xs, int expected)
    {
        var scene = new Scene();
        var (area, _) = scene.Box("Area", 5f, 0f, 1f, 1f, trigger: true);
        var post = scene.CreateObject("Post").At(0f, 0f);
        post.AddComponent<CircleCollider2D>().Radius = 0.4f;
        var log = area.Log();
        var postLog = post.Log();

        foreach (var x in xs)
        {
            area.Transform.Position = new Vector3(x, 0f, 0f);
            scene.Step(PhysicsFixture.Frame);
        }

        Assert.Equal(expected, log.Triggers.Count);
        Assert.Equal(expected, postLog.Triggers.Count);
    }

    /// <summary>
    /// The lower ball rests on the ground with its top at 0, which is where the fruit should land,
    /// whatever the lower body's type.
    /// </summary>
    [Theory]
    [InlineData(RigidBodyType.Kinematic)]
    [InlineData(RigidBodyType.Static)]
    [InlineData(RigidBodyType.Dynamic)]
    public void Dynamic_fruit_landing_on_a_body_reports_one_collision_to_both(RigidBodyType belowType)
    {
        var scene = new Scene();
        scene.Ground(-1f);
        var (below, belowBody, belowCollider) = scene.Ball("Settled", 0f, -0.5f, 0.5f);
        belowBody.BodyType = belowType;
        var (fruit, _, fruitCollider) = scene.Ball("Fruit", 0f, 2f, 0.5f);
        var fruitLog = fruit.Log();
        var belowLog = below.Log();

        scene.Run(120);

        // Filtered by collider, because a dynamic ball can also touch the ground, and that contact
        // is not the one being counted.
        var hit = Assert.Single(fruitLog.Collisions, c => c.Collider == belowCollider);
        // Collider is the other side's collider and OtherCollider the receiver's own, so the two
        // swap places in the lower ball's log.
        Assert.Same(belowCollider, hit.Collider);
        Assert.Same(fruitCollider, hit.OtherCollider);
        Assert.Same(below, hit.SceneObject);
        Assert.True(hit.Point.Y > -0.2f && hit.Point.Y < 0.6f, $"contact point {hit.Point}");
        var seen = belowLog.Collisions.Where(c => c.Collider == fruitCollider).ToList();
        Assert.Single(seen);
        Assert.Same(belowCollider, seen[0].OtherCollider);
    }

    [Fact]
    public void Every_component_of_both_objects_is_told()
    {
        var scene = new Scene();
        var (area, areaBox) = scene.Box("Area", 0f, 0f, 2f, 2f, trigger: true);
        var (fruit, _, fruitCollider) = scene.Ball("Fruit", 0f, 3f, 0.3f);
        // Two logs on each object show that a contact goes to every component and does not stop at
        // the first.
        var logs = new[] { area.AddComponent<ContactLog>(), area.AddComponent<ContactLog>(), fruit.AddComponent<ContactLog>(), fruit.AddComponent<ContactLog>() };

        scene.Run(60);

        Assert.Equal(new[] { fruitCollider }, logs[0].Triggers);
        Assert.Equal(new[] { fruitCollider }, logs[1].Triggers);
        Assert.Equal(new Collider2D[] { areaBox }, logs[2].Triggers);
        Assert.Equal(new Collider2D[] { areaBox }, logs[3].Triggers);
    }

    [Fact]
    public void Destroying_both_objects_inside_a_callback_is_safe_and_stops_the_rest_of_the_pair()
    {
        var scene = new Scene();
        // Taken before any object exists, so the count at the end must come back to it whatever
        // the scene itself holds.
        var baseline = scene.Physics.BodyCount;
        var (trash, _) = scene.Box("Trash", 0f, 0f, 4f, 1f, trigger: true);
        var (fruit, _, _) = scene.Ball("Fruit", 0f, 2f, 0.3f);
        // Both objects carry this handler. Whichever is told first destroys the two of them, and
        // the other must then hear nothing.
        Action<ContactLog, Collider2D> destroyBoth = (self, other) =>
        {
            scene.Destroy(self.SceneObject);
            scene.Destroy(other.SceneObject);
        };
        var fruitLog = fruit.Log();
        var trashLog = trash.Log();
        fruitLog.OnTrigger = destroyBoth;
        trashLog.OnTrigger = destroyBoth;

        scene.Run(60);

        Assert.True(fruit.IsDestroyed);
        Assert.True(trash.IsDestroyed);
        // The sum is checked, not each log, so the test does not depend on which side is told
        // first.
        Assert.Equal(1, fruitLog.Triggers.Count + trashLog.Triggers.Count);
        Assert.Equal(baseline, scene.Physics.BodyCount);
        Assert.Equal(0, scene.Physics.ColliderCount);
    }

    [Fact]
    public void Catching_inside_a_callback_freezes_reparents_and_carries_the_fruit()
    {
        var scene = new Scene();
        var animal = scene.CreateObject("Animal").At(0f, -4f);
        var basket = scene.CreateObject("Basket", animal.Transform);
        basket.AddComponent<BoxCollider2D>().IsTrigger = true;
        var (fruit, body, collider) = scene.Ball("Fruit", 0f, 0f, 0.3f);
        fruit.Log().OnTrigger = (self, other) =>
        {
            // Once caught, the fruit is a trigger itself. This check stops a later contact from
            // catching it a second time.
            if (other.SceneObject != basket || collider.IsTrigger) return;
            collider.IsTrigger = true;
            body.BodyType = RigidBodyType.Kinematic;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            // Placed before it is reparented: with worldPositionStays the fruit keeps this world
            // position, and its offset of 0.3 above the basket becomes its local one.
            fruit.Transform.Position = new Vector3(basket.Transform.Position.X, basket.Transform.Position.Y + 0.3f, 0f);
            fruit.Transform.SetParent(basket.Transform, worldPositionStays: true);
        };

        scene.Run(90);
        Assert.Same(basket.Transform, fruit.Transform.Parent);
        // The basket is at -4 and the fruit sits 0.3 above it.
        Assert.Equal(new Vector2(0f, -3.7f), fruit.Pos());

        for (var i = 0; i < 20; i++)
        {
            animal.Transform.Position += new Vector3(0.1f, 0.05f, 0f);
            scene.Step(PhysicsFixture.Frame);
        }
        // Twenty steps of 0.1 and 0.05 carry the fruit by 2 across and 1 up, from -3.7 to -2.7.
        // Being moved along with the basket counts as no new contact.
        Assert.Equal(2f, fruit.Pos().X, 4);
        Assert.Equal(-2.7f, fruit.Pos().Y, 4);
        Assert.Single(fruit.Log().Triggers);
    }

    [Fact]
    public void Deactivated_objects_leave_the_simulation_until_active_again()
    {
        var scene = new Scene();
        var (area, _) = scene.Box("Area", 0f, 0f, 2f, 2f, trigger: true);
        var post = scene.CreateObject("Post").At(0f, 0f);
        post.AddComponent<CircleCollider2D>();
        var log = area.Log();
        scene.Step(PhysicsFixture.Frame);
        Assert.Single(log.Triggers);

        post.SetActive(false);
        scene.Run(3);
        post.SetActive(true);
        scene.Run(3);
        // Coming back while still overlapping counts as a new touch, so there is one report from
        // before and one from after.
        Assert.Equal(2, log.Triggers.Count);

        // A deactivated floor lets a fruit fall through; once back it holds the next one.
        var floor = scene.Ground(-5f);
        floor.SetActive(false);
        var (first, _, _) = scene.Ball("First", 3f, -4f, 0.3f);
        scene.Run(60);
        // Under -6 the fruit is below the floor at -5, not resting on it.
        Assert.True(first.Pos().Y < -6f);
        floor.SetActive(true);
        var (second, _, _) = scene.Ball("Second", 6f, -4f, 0.3f);
        scene.Run(60);
        // Resting on the floor puts the centre one radius above it, at -4.7.
        Assert.InRange(second.Pos().Y, -4.8f, -4.6f);
    }

    [Fact]
    public void Colliders_switched_off_and_on_or_reshaped_keep_no_pile_of_old_fixtures()
    {
        // Every run switches colliders off and on; the box's old fixtures were kept as spares that nothing
        // made boxes from, some 900 a run, for as long as the game ran.
        var scene = new Scene();
        var (floor, floorBox) = scene.Box("Floor", 0f, 0f, 10f, 0.5f);
        var post = scene.CreateObject("Post").At(3f, 3f);
        var circle = post.AddComponent<CircleCollider2D>();
        for (var i = 0; i < 200; i++)
        {
            floor.SetActive(false);
            post.SetActive(false);
            scene.Step(PhysicsFixture.Frame);
            floor.SetActive(true);
            post.SetActive(true);
            // The width runs through 10, 11 and 12 and the radius through 0.5 and 0.6, so the
            // shapes change as well as being switched off and on.
            floorBox.Size = new Vector2(10f + i % 3, 0.5f);
            circle.Radius = 0.5f + i % 2 * 0.1f;
            scene.Step(PhysicsFixture.Frame);
        }
        Assert.Equal(0, floorBox.SpareFixtureCount);
        // A circle may keep one spare fixture, but the number must not grow with the rounds.
        Assert.InRange(circle.SpareFixtureCount, 0, 1);

        // And the floor still holds a fruit.
        var (fruit, _, _) = scene.Ball("Fruit", 0f, 1f, 0.3f);
        scene.Run(60);
        // The floor's upper edge is at 0.25 and the radius is 0.3, so the fruit rests at 0.55.
        Assert.InRange(fruit.Pos().Y, 0.5f, 0.6f);
    }

    [Fact]
    public void Collider_changes_apply_at_the_next_step()
    {
        var scene = new Scene();
        var (floor, floorBox) = scene.Box("Floor", 0f, 0f, 10f, 0.5f);
        var (fruit, _, _) = scene.Ball("Fruit", 0f, 1f, 0.3f);
        var floorLog = floor.Log();
        scene.Run(60);
        Assert.InRange(fruit.Pos().Y, 0.5f, 0.6f);
        Assert.Single(floorLog.Collisions);

        // Made a trigger at run time: the fruit drops through and is reported as a trigger contact.
        floorBox.IsTrigger = true;
        scene.Run(60);
        Assert.True(fruit.Pos().Y < -1f);
        Assert.Single(floorLog.Triggers);

        // Disabled and re-enabled: absent meanwhile, then solid again.
        floorBox.IsTrigger = false;
        floorBox.Enabled = false;
        var (next, _, _) = scene.Ball("Next", 2f, 1f, 0.3f);
        // One step with the floor disabled lets the change reach the simulation. The ball has
        // barely begun to fall from 1 by then, so it is still above the floor when that comes
        // back.
        scene.Step(PhysicsFixture.Frame);
        floorBox.Enabled = true;
        scene.Run(60);
        Assert.InRange(next.Pos().Y, 0.5f, 0.6f);
    }

    [Fact]
    public void Scaling_a_fruit_up_grows_its_circle()
    {
        var scene = new Scene();
        scene.Ground(0f);
        var (fruit, _, circle) = scene.Ball("Fruit", 0f, 0.5f, 0.5f);
        fruit.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        scene.Run(60);
        // Half scale makes the radius 0.25, so the fruit rests at 0.25 and a point 0.4 from its
        // centre is outside.
        Assert.InRange(fruit.Pos().Y, 0.23f, 0.27f);
        Assert.False(circle.OverlapPoint(fruit.Pos() + new Vector2(0.4f, 0f)));

        fruit.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        scene.Run(60);
        // The grown circle starts out overlapping the ground and has to be pushed up until it
        // rests at 0.5.
        Assert.InRange(fruit.Pos().Y, 0.47f, 0.53f);
        Assert.True(circle.OverlapPoint(fruit.Pos() + new Vector2(0.4f, 0f)));
    }

    [Fact]
    public void A_zero_scale_does_not_crash_and_touches_nothing()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Holder");
        // The ball below is a child of the holder, so its circle shrinks to nothing along with the
        // holder's own colliders.
        holder.Transform.LocalScale = new Vector3(0f, 0f, 0f);
        var (fruit, _, _) = scene.Ball("Fruit", 0f, 0f, 0.5f, parent: holder.Transform);
        holder.AddComponent<BoxCollider2D>();
        holder.AddComponent<PolygonCollider2D>();
        holder.AddComponent<EdgeCollider2D>().IsTrigger = true;
        var flat = scene.CreateObject("Flat");
        // Only the height is zero here, which still leaves the box without any area to touch.
        flat.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        flat.AddComponent<BoxCollider2D>().IsTrigger = true;
        var (area, _) = scene.Box("Area", 0f, 0f, 5f, 5f, trigger: true);
        var areaLog = area.Log();
        var fruitLog = fruit.Log();

        scene.Run(30);

        Assert.Empty(areaLog.Triggers);
        Assert.Empty(fruitLog.Triggers);
        // With its scale back, the same colliders must start to report contacts without being
        // added again.
        holder.Transform.LocalScale = Vector3.One;
        scene.Run(2);
        Assert.NotEmpty(areaLog.Triggers);
        Assert.NotEmpty(fruitLog.Triggers);
    }

    [Fact]
    public void Destroyed_objects_release_their_bodies()
    {
        var scene = new Scene();
        var bodies = scene.Physics.BodyCount;
        var colliders = scene.Physics.ColliderCount;
        scene.Ground(-3f);
        scene.Step(PhysicsFixture.Frame);
        // Counted after a step with the ground in place; this is what must be left when the fruits
        // are gone.
        var keepBodies = scene.Physics.BodyCount;
        var objects = new List<SceneObject>();
        for (var i = 0; i < 100; i++)
        {
            var (o, _, _) = scene.Ball($"F{i}", i % 10, i / 10, 0.3f);
            // The mix covers extra colliders on the same object, child objects with trigger and
            // solid circles, and every fourth fruit deactivated, so objects that are out of the
            // simulation when destroyed are tested as well.
            if (i % 3 == 0) o.AddComponent<BoxCollider2D>().IsTrigger = true;
            var child = scene.CreateObject("Area", o.Transform);
            child.AddComponent<CircleCollider2D>().IsTrigger = i % 2 == 0;
            if (i % 4 == 0) o.SetActive(false);
            objects.Add(o);
        }
        scene.Run(10);
        Assert.True(scene.Physics.BodyCount > keepBodies);

        foreach (var o in objects) scene.Destroy(o);
        scene.Run(2);

        Assert.Equal(keepBodies, scene.Physics.BodyCount);
        // The ground accounts for the one extra collider here and the one extra body below.
        Assert.Equal(colliders + 1, scene.Physics.ColliderCount);
        Assert.Equal(bodies + 1, scene.Physics.BodyCount);
    }

    [Fact]
    public void Fruits_pile_inside_a_solid_U_basket_and_a_late_body_takes_over_its_collider()
    {
        var scene = new Scene();
        var basket = scene.CreateObject("BigBasket").At(0f, -3f);
        // Three separate outlines on one collider: the left wall, the right wall and the floor.
        // The space between them must stay open for the fruits.
        basket.AddComponent<PolygonCollider2D>().SetPaths(
            [new Vector2(-2f, 0f), new Vector2(-1.8f, 0f), new Vector2(-1.8f, 3f), new Vector2(-2f, 3f)],
            [new Vector2(1.8f, 0f), new Vector2(2f, 0f), new Vector2(2f, 3f), new Vector2(1.8f, 3f)],
            [new Vector2(-2f, -0.2f), new Vector2(2f, -0.2f), new Vector2(2f, 0f), new Vector2(-2f, 0f)]);
        var fruits = new List<SceneObject>();
        // Four columns 0.8 apart and, by whole-number division, three rows. The places are
        // relative to the basket, so the lowest row starts 1 above its floor.
        for (var i = 0; i < 12; i++) fruits.Add(scene.Ball($"F{i}", -1.2f + (i % 4) * 0.8f, 1f + i / 4 * 0.8f, 0.3f, basket.Transform).obj);
        var loose = scene.CreateObject("Loose").At(0f, 3f);
        loose.AddComponent<CircleCollider2D>().Radius = 0.3f;

        scene.Run(60);
        // Without a body the collider does not fall; it stays at 3 until it is given one.
        Assert.Equal(new Vector2(0f, 3f), loose.Pos());
        loose.AddComponent<RigidBody2D>();
        scene.Run(180);

        foreach (var f in fruits.Append(loose))
        {
            // The inner faces of the walls are at 1.8 to each side and the floor's upper edge is
            // at -3, so a fruit beyond these has gone through a wall or the floor.
            Assert.InRange(f.Pos().X, -1.8f, 1.8f);
            Assert.InRange(f.Pos().Y, -3f, 0.5f);
        }
    }
}
