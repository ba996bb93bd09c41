/*
 * Covers what game code asks of a scene from outside: camera coordinate mapping, destroying
 * children, finding components below an object, and frame timing. The camera test needs a headless
 * host for its screen size; the others step a bare scene or only query it.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.SceneCore;

/// <summary>
/// The tests share no state, since each creates its own host or scene.
/// </summary>
public class SceneQueryTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Camera_maps_viewport_screen_and_world_both_ways(int w, int h)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = w, ScreenHeight = h });
        host.Step();
        var cam = host.Scene.MainCamera;
        cam.Transform.Position = new Vector3(0, 1, -10);

        // The three column centres sit at a sixth, a half and five sixths of the width.
        var xs = Enumerable.Range(0, 3).Select(i => cam.ViewportToWorldPoint(new Vector3((2 * i + 1) / 6f, 0, 0)).X).ToArray();
        // The camera stands at x 0, so the outer columns mirror each other; neighbours are two
        // sixths apart, a third of the visible width.
        Assert.Equal(-xs[2], xs[0], 4);
        Assert.Equal(0f, xs[1], 4);
        Assert.Equal(cam.WorldWidth / 3f, xs[2] - xs[1], 4);

        var world = new Vector3(2.5f, -3f, 0);
        var vp = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(vp)) < 1e-4f);
        var centre = cam.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 0));
        // The middle of the screen must map to the camera's own x and y, here (0, 1), on the plane
        // z 0 and not at the camera's depth of -10.
        Assert.True(Vector2.Distance(new Vector2(0, 1), new Vector2(centre.X, centre.Y)) < 1e-4f);
        Assert.Equal(0f, centre.Z);
    }

    [Fact]
    public void Destroying_all_children_takes_them_at_the_end_of_the_frame_and_keeps_the_parent()
    {
        var scene = new Scene();
        var basket = scene.CreateObject("Basket");
        basket.Tag = "Basket";
        var fruits = Enumerable.Range(0, 3).Select(i => scene.CreateObject("Fruit" + i, basket.Transform)).ToList();
        scene.DestroyChildren(basket.Transform);

        // The children stop counting as alive at once, but IsDestroyed turns true only when the
        // frame ends.
        Assert.All(fruits, f => Assert.False(f.IsAlive));
        Assert.All(fruits, f => Assert.False(f.IsDestroyed));
        scene.Step(1f / 60f);
        Assert.All(fruits, f => Assert.True(f.IsDestroyed));
        Assert.Equal(0, basket.Transform.ChildCount);
        Assert.True(basket.IsAlive);
        Assert.Equal("Basket", basket.Tag);
        Assert.Null(scene.Find("Fruit0"));
        Assert.Same(basket, scene.Find("Basket"));
    }

    [Fact]
    public void The_first_component_in_children_is_found_in_order_and_inactive_ones_only_when_asked()
    {
        var scene = new Scene();
        var panel = scene.CreateObject("Panel");
        var hidden = scene.CreateObject("Hidden", panel.Transform);
        var first = hidden.AddComponent<SpriteRenderer>();
        var shown = scene.CreateObject("Shown", panel.Transform);
        var second = shown.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);

        // Inactive objects are included by default, so the hidden first child wins; leaving them
        // out gives the next one.
        Assert.Same(first, panel.GetComponentInChildren<SpriteRenderer>());
        Assert.Same(second, panel.GetComponentInChildren<SpriteRenderer>(includeInactive: false));
    }

    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2f, 0.1f)]
    [InlineData(-1f, 0f)]
    public void A_stalled_frame_advances_at_most_a_tenth_of_a_second(float real, float expected)
    {
        var scene = new Scene();
        scene.Time.TimeScale = 0.5f;
        scene.Step(real);
        Assert.Equal(expected, scene.Time.UnscaledDeltaTime, 5);
        // The limit applies to real time before scaling: 2 s becomes 0.1 and then 0.05. Scaling
        // first would give 1 s, cut to 0.1. Negative time counts as zero.
        Assert.Equal(expected * 0.5f, scene.Time.DeltaTime, 5);
    }
}
