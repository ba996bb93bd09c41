/*
 * Runs scales whose z is 0 through transforms, physics and hit testing, and expects x and y alone
 * to count. Each theory takes the same pairs from Scales and turns them into such a vector with
 * Flat. Size checks probe a point just inside and one just outside the scaled edge, so a scale
 * that is ignored or applied twice fails on one side.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Platform.Physics;
using FruitChorus.Tests.Platform.UI;

namespace FruitChorus.Tests.Platform.SceneCore;

/// <summary>Scales written as (x, y, 0), as every scale tween of the game writes them, act as plain 2D scales.</summary>
public class FlatScaleTests
{
    /// <summary>
    /// Identity, larger, smaller, and one strongly uneven pair that would expose x and y being
    /// swapped or averaged.
    /// </summary>
    public static TheoryData<float, float> Scales => new() { { 1f, 1f }, { 2f, 2f }, { 0.5f, 0.5f }, { 20f, 1f } };

    private static Vector3 Flat(float x, float y) => new(x, y, 0f);

    [Theory]
    [MemberData(nameof(Scales))]
    public void Drawing_data_and_parenting_see_the_x_and_y_only(float sx, float sy)
    {
        var scene = new Scene();
        var basket = scene.CreateObject("Basket").Transform;
        basket.Position = new Vector3(1, 2, 0);
        basket.LocalScale = Flat(sx, sy);
        var fruit = scene.CreateObject("Fruit", basket).Transform;
        fruit.LocalPosition = new Vector3(1, 1, 0);

        Assert.Equal(new Vector2(sx, sy), basket.LossyScale);
        Assert.Equal(new Vector2(sx, sy), fruit.LossyScale);
        // The child's offset of (1, 1) is scaled and then moved by the parent: with a scale of 2
        // by 2 it lands at (3, 4, 0).
        Assert.Equal(new Vector3(1 + sx, 2 + sy, 0), fruit.Position);
        Assert.Equal(new Vector2(1 + sx, 2 + sy), basket.TransformPoint(Vector2.One));
        // Going back divides by the scale, so the result is compared with a tolerance instead of
        // exactly.
        AssertNear(Vector2.One, basket.InverseTransformPoint(new Vector2(1 + sx, 2 + sy)));

        // Keeping the world pose under a flat parent and leaving it again gives back the same pose.
        var star = scene.CreateObject("Star").Transform;
        star.Position = new Vector3(3, 3, 0);
        star.LocalScale = Flat(1, 1);
        star.SetParent(basket, worldPositionStays: true);
        AssertNear(new Vector2(3, 3), new Vector2(star.Position.X, star.Position.Y));
        AssertNear(Vector2.One, star.LossyScale);
        // Keeping the world pose divides by the parent's scale; a division by its zero z would
        // leave an infinity or NaN here while x and y still looked right.
        Assert.True(float.IsFinite(star.LocalScale.X) && float.IsFinite(star.LocalScale.Y) && float.IsFinite(star.LocalScale.Z));
        star.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector2(3, 3), new Vector2(star.Position.X, star.Position.Y));
        AssertNear(Vector2.One, star.LossyScale);
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void Colliders_and_bodies_scale_in_x_and_y(float sx, float sy)
    {
        var scene = new Scene();
        scene.Ground(0f);
        var (fruit, _, circle) = scene.Ball("Fruit", 0f, 3f, 0.5f);
        // The ball takes the smaller factor on both axes so that it stays a circle: 20 by 1 gives
        // 1.
        var s = MathF.Min(sx, sy);
        fruit.Transform.LocalScale = Flat(s, s);
        scene.Run(120);

        // A ball at rest has its centre one scaled radius above the ground, so at 0.5 it settles
        // near 0.25.
        Assert.InRange(fruit.Pos().Y, 0.5f * s - 0.03f, 0.5f * s + 0.03f);
        Assert.True(circle.OverlapPoint(fruit.Pos() + new Vector2(0.45f * s, 0f)));
        Assert.False(circle.OverlapPoint(fruit.Pos() + new Vector2(0.55f * s, 0f)));

        // At a scale of 20 this box reaches from x 0 to 20 and overlaps the resting ball and the
        // ground; as a trigger it does not push them.
        var (basket, box) = scene.Box("Basket", 10f, 0f, 1f, 1f, trigger: true);
        basket.Transform.LocalScale = Flat(sx, sy);
        scene.Run(1);
        Assert.True(box.OverlapPoint(new Vector2(10f + 0.45f * sx, 0.45f * sy)));
        Assert.False(box.OverlapPoint(new Vector2(10f + 0.55f * sx, 0f)));
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void Hit_tests_of_sprites_and_rectangles_follow_x_and_y(float sx, float sy)
    {
        using var ui = new UiScene();
        var bird = ui.Scene.CreateObject("Bird");
        bird.AddComponent<SpriteRenderer>().Sprite = new Sprite("bird", 100, 100);
        var detector = bird.AddComponent<GestureDetector>();
        bird.Transform.LocalScale = Flat(sx, sy);
        // The bounds imply that the 100 pixel sprite is one world unit wide, with its edge at 0.5
        // times the scale.
        Assert.True(detector.HitTest(new Vector2(0.45f * sx, 0.45f * sy)));
        Assert.False(detector.HitTest(new Vector2(0.55f * sx, 0f)));

        var rect = ui.Rect("Icon", null, Vector2.Zero, new Vector2(40, 20)).RectTransform!;
        rect.LocalScale = Flat(sx, sy);
        var centre = rect.WorldCenter;
        // The half size is 20 by 10, so 19 and 9 lie just inside and 21 just outside. Offsets
        // start from the measured centre, which spares the test from knowing where the layout puts
        // the rectangle.
        Assert.True(rect.ContainsWorldPoint(centre + new Vector2(19f * sx, 9f * sy)));
        Assert.False(rect.ContainsWorldPoint(centre + new Vector2(21f * sx, 0f)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
