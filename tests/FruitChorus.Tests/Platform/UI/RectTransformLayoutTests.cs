/*
 * Checks the layout arithmetic of rectangles: anchors, pivots, stretching, reparenting, and
 * corners under rotation and scale. Each test places rectangles under a parent of known size,
 * changes one thing and reads the derived values straight back. No frame is stepped in between, so
 * layout has to be current on every read.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.UI;

public class RectTransformLayoutTests
{
    // Parent: 400×200 centred on the canvas; its rectangle runs from (-200,-100) to (200,100) about its pivot.
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // anchorMin(x,y) anchorMax(x,y) pivot(x,y) anchored(x,y) sizeDelta(x,y) → expected local(x,y) size(x,y)
        { "centre", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 10, 20, 50, 50 }, new float[] { 10, 20, 50, 50 } },
        { "bottom-left corner, pivot at own corner", new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 50, 50 }, new float[] { -200, -100, 50, 50 } },
        { "top-right corner inset", new float[] { 1, 1, 1, 1, 1, 1, -10, -10, 50, 50 }, new float[] { 190, 90, 50, 50 } },
        { "left edge, centre pivot", new float[] { 0, .5f, 0, .5f, .5f, .5f, 30, 0, 50, 50 }, new float[] { -170, 0, 50, 50 } },
        { "full stretch with insets", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 0, 0, 380, 180 } },
        { "top bar", new float[] { 0, 1, 1, 1, .5f, 1, 0, -5, 0, 40 }, new float[] { 0, 95, 400, 40 } },
        { "stretch with off-centre pivot", new float[] { 0, 0, 1, 1, 0, 0, 0, 0, 0, 0 }, new float[] { -200, -100, 400, 200 } },
        { "right half", new float[] { .5f, 0, 1, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { 100, 0, 200, 200 } },
    };

    /// <summary>
    /// Size is the anchor span times the parent size, plus sizeDelta. Position is the pivot's point
    /// within the anchor span, plus the anchored offset. For "top bar", width is 400 + 0 and height
    /// 0 + 40; x is the middle of -200 to 200, which is 0, and y is 100 - 5 = 95.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Local_position_and_size_follow_anchors_pivot_and_offsets(string name, float[] l, float[] expected)
    {
        _ = name;
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", null, Vector2.Zero, new Vector2(400, 200));
        // Created without the Rect helper, so the anchors come from the row and not from its
        // centred defaults.
        var child = ui.Scene.CreateUiObject("Child", parent.Transform).RectTransform!;
        child.AnchorMin = new Vector2(l[0], l[1]);
        child.AnchorMax = new Vector2(l[2], l[3]);
        child.Pivot = new Vector2(l[4], l[5]);
        child.AnchoredPosition = new Vector2(l[6], l[7]);
        child.SizeDelta = new Vector2(l[8], l[9]);

        Assert.Equal(expected[0], child.LocalPosition.X, 3);
        Assert.Equal(expected[1], child.LocalPosition.Y, 3);
        Assert.Equal(expected[2], child.Size.X, 3);
        Assert.Equal(expected[3], child.Size.Y, 3);
    }

    [Fact]
    public void A_parent_pivot_moves_the_anchor_frame()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", null, Vector2.Zero, new Vector2(400, 200));
        var child = ui.Rect("Child", parent.Transform, Vector2.Zero, new Vector2(10, 10)).RectTransform!;
        // Local coordinates start at the parent's pivot. With the pivot at the bottom-left corner,
        // the centre of a 400×200 parent, where the child is anchored, lies at (200, 100).
        parent.RectTransform!.Pivot = Vector2.Zero;
        Assert.Equal(new Vector3(200, 100, 0), child.LocalPosition);
    }

    [Fact]
    public void Resizing_a_parent_relays_out_children_and_stretched_grandchildren()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", null, Vector2.Zero, new Vector2(400, 200)).RectTransform!;
        var corner = ui.Scene.CreateUiObject("Corner", parent).RectTransform!;
        // Anchored to the parent's top-right corner with a fixed size, so a parent resize should
        // move it but not stretch it.
        corner.Set(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(40, 40));
        var fill = ui.Scene.CreateUiObject("Fill", corner).RectTransform!;
        // Inset by 5 on every side, so its size is the corner's size less 10 each way.
        fill.Stretch(5);

        parent.Size = new Vector2(600, 300);

        // Half of 600×300 puts the corner at (300, 150). Fill stays 30×30 because Corner is still
        // 40×40; it changes only once Corner itself does, to 80 - 10 by 60 - 10.
        Assert.Equal(new Vector3(300, 150, 0), corner.LocalPosition);
        Assert.Equal(new Vector2(30, 30), fill.Size);
        corner.SizeDelta = new Vector2(80, 60);
        Assert.Equal(new Vector2(70, 50), fill.Size);
    }

    [Fact]
    public void Setting_local_or_world_position_moves_the_anchored_position_by_the_same_amount()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Parent", null, new Vector2(100, 0), new Vector2(400, 200));
        var child = ui.Scene.CreateUiObject("Child", parent.Transform).RectTransform!;
        child.Set(Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10));

        // The anchor is the parent's bottom-left at local (-200, -100), so local (-190, -90) is an
        // offset of (10, 10).
        child.LocalPosition = new Vector3(-190, -90, 0);
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);

        // The parent sits at x = 100, so world (0, 0) is local (-100, 0), which is (100, 100) from
        // the bottom-left anchor.
        child.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(100, 100), child.AnchoredPosition);
        Assert.Equal(0, child.Position.X, 3);
    }

    [Fact]
    public void Reparenting_keeps_world_position_or_anchored_values_as_asked()
    {
        using var ui = new UiScene();
        var a = ui.Rect("A", null, new Vector2(-300, 0), new Vector2(200, 200));
        var b = ui.Rect("B", null, new Vector2(300, 100), new Vector2(200, 200));
        var kept = ui.Rect("Kept", a.Transform, new Vector2(20, 30), new Vector2(10, 10)).RectTransform!;
        var local = ui.Rect("Local", a.Transform, new Vector2(20, 30), new Vector2(10, 10)).RectTransform!;

        // Both start at world (-280, 30). Keeping that under B at (300, 100) needs an anchored
        // offset of (-580, -70), whereas keeping the offset of (20, 30) moves the rectangle to
        // (320, 130).
        kept.SetParent(b.Transform, worldPositionStays: true);
        local.SetParent(b.Transform, worldPositionStays: false);

        Assert.Equal(-280, kept.Position.X, 3);
        Assert.Equal(30, kept.Position.Y, 3);
        Assert.Equal(new Vector2(-580, -70), kept.AnchoredPosition);
        Assert.Equal(new Vector2(20, 30), local.AnchoredPosition);
        Assert.Equal(320, local.Position.X, 3);
        Assert.Equal(130, local.Position.Y, 3);
    }

    [Fact]
    public void World_corners_follow_rotation_and_scale()
    {
        using var ui = new UiScene();
        var r = ui.Rect("R", null, new Vector2(100, 50), new Vector2(40, 20)).RectTransform!;
        r.LocalRotation = 90;
        // The z scale of 0 must not affect the corners or the containment test, which work in x
        // and y.
        r.LocalScale = new Vector3(2, 2, 0);
        var c = r.GetWorldCorners();
        // Bottom-left (-20,-10)·2 turned a quarter: (20,-40) from the centre.
        AssertNear(new Vector2(120, 10), c[0]);
        // The order is bottom-left, top-left, top-right, bottom-right in the rectangle's own
        // frame, so after the turn c[1] is no longer on top.
        AssertNear(new Vector2(80, 10), c[1]);
        AssertNear(new Vector2(80, 90), c[2]);
        AssertNear(new Vector2(120, 90), c[3]);
        // The turned rectangle covers x 80 to 120 and y 10 to 90. Without the turn it would cover
        // x 60 to 140 and y 30 to 70, and both of these answers would be reversed.
        Assert.True(r.ContainsWorldPoint(new Vector2(100, 85)));
        Assert.False(r.ContainsWorldPoint(new Vector2(130, 50)));
    }

    [Fact]
    public void A_rectangle_collapsed_by_zero_scale_contains_nothing()
    {
        using var ui = new UiScene();
        var r = ui.Rect("R", null, Vector2.Zero, new Vector2(40, 20)).RectTransform!;
        r.LocalScale = new Vector3(0, 0, 0);
        // Tests the rectangle's own centre, the one point where all four collapsed corners meet,
        // and even that must count as outside.
        Assert.False(r.ContainsWorldPoint(Vector2.Zero));
    }

    /// <summary>
    /// Compares by distance because rotation through sine and cosine leaves small rounding errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
