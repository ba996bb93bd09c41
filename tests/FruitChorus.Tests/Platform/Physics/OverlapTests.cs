using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Physics;

/// <summary>Shape geometry seen through trigger contacts and point hit tests, including cases a bounding-box test gets wrong.</summary>
public class OverlapTests
{
    // A collider as text: "<kind> <numbers...> @x y [rot] [sx sy]"; kinds: box w h | circle r | edge x0 y0 x1 y1 | tri (a fixed clockwise triangle).
    private static Collider2D Make(Scene scene, string layout)
    {
        var halves = layout.Split('@');
        var shape = halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var pose = halves[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(F).ToArray();
        var o = scene.CreateObject(layout).At(pose[0], pose[1], pose.Length > 2 ? pose[2] : 0f);
        if (pose.Length > 4) o.Transform.LocalScale = new Vector3(pose[3], pose[4], 1f);
        Collider2D c = shape[0] switch
        {
            "box" => o.AddComponent(new BoxCollider2D { Size = new Vector2(F(shape[1]), F(shape[2])) }),
            "circle" => o.AddComponent(new CircleCollider2D { Radius = F(shape[1]) }),
            "edge" => o.AddComponent(new EdgeCollider2D { Points = [new Vector2(F(shape[1]), F(shape[2])), new Vector2(F(shape[3]), F(shape[4]))] }),
            "tri" => o.AddComponent(new PolygonCollider2D { Points = [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f)] }),
            "u" => o.AddComponent(U()),
            _ => throw new ArgumentException(layout),
        };
        c.IsTrigger = true;
        return c;
    }

    private static PolygonCollider2D U()
    {
        var p = new PolygonCollider2D();
        p.SetPaths(
            [new Vector2(-1.5f, 0f), new Vector2(-1.3f, 0f), new Vector2(-1.3f, 2f), new Vector2(-1.5f, 2f)],
            [new Vector2(1.3f, 0f), new Vector2(1.5f, 0f), new Vector2(1.5f, 2f), new Vector2(1.3f, 2f)],
            [new Vector2(-1.5f, -0.2f), new Vector2(1.5f, -0.2f), new Vector2(1.5f, 0f), new Vector2(-1.5f, 0f)]);
        return p;
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("box 1 1 @0 0", "box 1 1 @1.1 1.1 45", false)]   // boxes' bounds overlap, the turned square does not
    [InlineData("box 1 1 @0 0", "box 1 1 @0.8 0.8 45", true)]
    [InlineData("box 1 1 @0 0", "circle 0.5 @0.9 0.9", false)]   // near a corner, outside it
    [InlineData("box 1 1 @0 0", "circle 0.5 @0.8 0.8", true)]
    [InlineData("box 1 1 @0 0", "circle 0.1 @0.2 0.2", true)]    // wholly inside
    [InlineData("circle 0.5 @0 0", "circle 0.5 @0.99 0", true)]
    [InlineData("circle 0.5 @0 0", "circle 0.5 @1.01 0", false)]
    [InlineData("circle 0.5 @0 0 0 2 0.5", "circle 0.4 @1.3 0", true)] // radius follows the larger scale axis
    [InlineData("box 1 1 @0 0", "edge -1 0.6 1 0.6 @0 0", false)]
    [InlineData("box 1 1 @0 0", "edge -1 0.4 1 0.4 @0 0", true)]
    [InlineData("edge 0 0 1 0 @0 0", "edge 1.5 0 2.5 0 @0 0", false)] // in line, apart
    [InlineData("edge 0 0 1 0 @0 0", "edge 0.5 0 1.5 0 @0 0", true)]
    [InlineData("edge -1 -1 1 1 @0 0", "edge -1 1 1 -1 @0 0", true)]
    [InlineData("tri @0 0", "circle 0.2 @0.8 0.8", false)]           // beyond the hypotenuse, inside the bounds
    [InlineData("tri @0 0", "circle 0.2 @0.3 0.3", true)]
    [InlineData("u @0 0", "circle 0.5 @0 1", false)]                 // in the basket's hollow
    [InlineData("u @0 0", "circle 0.5 @0 0.4", true)]                // resting on its floor
    [InlineData("u @0 0 0 0.5 0.5", "circle 0.3 @0.7 0.5", true)]    // a shrunken basket's wall
    public void Triggers_meet_exactly_when_the_shapes_overlap(string a, string b, bool overlap)
    {
        var scene = new Scene();
        var ca = Make(scene, a);
        var cb = Make(scene, b);
        var log = ca.SceneObject.Log();

        scene.Step(PhysicsFixture.Frame);

        Assert.Equal(overlap ? new[] { cb } : [], log.Triggers);
    }

    [Theory]
    [InlineData("circle 0.5 @1 1 0 2 0.5", 1.9f, 1f, true)]
    [InlineData("circle 0.5 @1 1 0 2 0.5", 2.1f, 1f, false)]
    [InlineData("box 2 1 @0 0 90", 0f, 0.9f, true)]
    [InlineData("box 2 1 @0 0 90", 0.9f, 0f, false)]
    [InlineData("box 2 1 @3 0 0 -1 1", 3.9f, 0.4f, true)]   // a mirrored box keeps its inside
    [InlineData("tri @0 0 0 -1 1", -0.2f, 0.2f, true)]     // mirrored triangle, winding flipped
    [InlineData("tri @0 0 0 -1 1", 0.2f, 0.2f, false)]
    [InlineData("edge -1 0 1 0 @0 0", 0f, 0f, false)]
    [InlineData("circle 0.5 @0 0 0 0 0", 0f, 0f, false)]   // zero scale
    public void Point_hit_test_follows_the_transform(string layout, float x, float y, bool inside)
    {
        var scene = new Scene();
        var c = Make(scene, layout);
        Assert.Equal(inside, c.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Point_hit_test_ignores_disabled_and_inactive_colliders()
    {
        var scene = new Scene();
        var c = Make(scene, "circle 1 @0 0");
        c.Enabled = false;
        Assert.False(c.OverlapPoint(Vector2.Zero));
        c.Enabled = true;
        c.SceneObject.SetActive(false);
        Assert.False(c.OverlapPoint(Vector2.Zero));
        c.SceneObject.SetActive(true);
        Assert.True(c.OverlapPoint(Vector2.Zero));
    }
}
