/*
 * Checks how a transform's world position, rotation and scale follow from its local values and
 * those of its parents. Each test builds a new scene with one to three objects, writes local or
 * world values, and reads the derived ones back. No frame is stepped in between, so a write to a
 * parent must show in its children at once. The later tests cover the awkward cases: a change of
 * parent, a scale of zero, angles outside one turn and a loop in the hierarchy.
 */
using System.Numerics;
using FruitChorus.Platform;
using PScene = FruitChorus.Platform.Scene;

// Not ".Scene": a namespace of that name would hide the Scene type from the sibling test namespaces.
namespace FruitChorus.Tests.Platform.SceneCore;

public class TransformTests
{
    /// <summary>
    /// The tolerance is absolute. A NaN fails too, because any comparison with NaN is false.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotation_and_scale_compose_down_the_chain()
    {
        var s = new PScene();
        var p = s.CreateObject("P").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalRotation = 90;
        p.LocalScale = new Vector3(2, 3, 0);
        var c = s.CreateObject("C", p).Transform;
        c.LocalPosition = new Vector3(1, 1, 0);
        c.LocalRotation = 30;
        c.LocalScale = new Vector3(0.5f, 2, 1);

        // (1, 1) scaled to (2, 3), turned a quarter to (-3, 2), moved by (10, 0).
        Near(7, c.Position.X);
        Near(2, c.Position.Y);
        Near(120, c.Rotation);
        // Scales multiply per axis, (2 * 0.5, 3 * 2), and these products are exact in float, so no
        // tolerance is needed.
        Assert.Equal(new Vector2(1, 6), c.LossyScale);
        // Up is (0, 1) turned by the world angle of 120 degrees, which makes X -sin 120, about
        // -0.866.
        Near(-MathF.Sin(120 * MathF.PI / 180), c.Up.X);

        // Moves the parent after the child's pose was read: a child that held on to its earlier
        // world position would still give 7.
        p.LocalPosition = new Vector3(0, 0, 0);
        Near(-3, c.Position.X);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_values_otherwise()
    {
        var s = new PScene();
        var a = s.CreateObject("A").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        a.LocalRotation = 45;
        a.LocalScale = new Vector3(2, 2, 0);
        var kept = s.CreateObject("Kept").Transform;
        kept.Position = new Vector3(1, 2, 0);
        kept.LocalRotation = 10;
        var local = s.CreateObject("Local").Transform;
        local.LocalPosition = new Vector3(1, 2, 0);

        kept.SetParent(a, worldPositionStays: true);
        local.SetParent(a, worldPositionStays: false);

        Near(1, kept.Position.X);
        Near(2, kept.Position.Y);
        Near(10, kept.Rotation);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to become
        // 0.5.
        Near(1, kept.LossyScale.X);
        Assert.Equal(new Vector3(1, 2, 0), local.LocalPosition);
        Near(45, local.Rotation);
        Near(2, local.LossyScale.X);

        // Without a parent, local and world values are the same, so the pose must survive the way
        // into the turned, scaled parent and back.
        kept.SetParent(null, worldPositionStays: true);
        Near(1, kept.LocalPosition.X);
        Near(10, kept.LocalRotation);
    }

    [Fact]
    public void A_zero_scale_parent_neither_throws_nor_breaks_its_children()
    {
        var s = new PScene();
        var p = s.CreateObject("P").Transform;
        p.LocalScale = new Vector3(0, 0, 0);
        var c = s.CreateObject("C").Transform;
        c.Position = new Vector3(3, 4, 0);
        // Keeping the world pose means dividing by the parent's scale, which is zero here.
        c.SetParent(p, worldPositionStays: true);
        Assert.Equal(Vector2.Zero, c.LossyScale);
        // Restoring the scale lets the child's stored local position show through, so a NaN kept
        // from the division would appear now.
        p.LocalScale = new Vector3(1, 1, 0);
        Assert.False(float.IsNaN(c.Position.X));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-10f, 350f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    [InlineData(-0.00001f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void EulerZ_is_the_world_angle_in_zero_to_360(float rotation, float expected)
    {
        var s = new PScene();
        var p = s.CreateObject("P").Transform;
        // Half the angle goes on each object, so the wrap must apply to the sum: 362.5 + 362.5 =
        // 725 gives 5.
        p.LocalRotation = rotation / 2;
        var c = s.CreateObject("C", p).Transform;
        c.LocalRotation = rotation / 2;
        var e = c.EulerZ;
        Assert.InRange(e, 0f, 359.9999f);
        // The second test accepts a result just below 360 for an expected 0, since the two are
        // neighbours on the circle.
        Assert.True(MathF.Abs(e - expected) < 1e-3f || MathF.Abs(e - expected) > 359.99f, $"{e} vs {expected}");
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var s = new PScene();
        var a = s.CreateObject("A").Transform;
        var b = s.CreateObject("B", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
