/*
 * Checks how pointer input becomes pressed, released, tapped and cancelled events on
 * GestureDetector components. Each test builds a World, places sprites with detectors, drives
 * pointers through the host, and compares the World's log with the expected lines in order. Raw
 * pointer calls are queued and take effect at the next Step, so the tests step the host before
 * reading the log. Screen positions are worked out from the centre at 36 pixels per unit.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Platform.UI;

namespace FruitChorus.Tests.Platform.Input;

public class GestureTests
{
    // Camera: orthographic size 10 over 1280×720, so 36 pixels per unit and the origin at (640, 360).
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Owns the UiScene and collects the events of all its detectors in one log, so the order
    /// between objects can be checked too.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly List<string> Log = [];
        public Scene Scene => Ui.Scene;
        public HeadlessHost Host => Ui.Host;

        // Layers by name, so "Front" draws (and is hit) over "Default".
        public World() => Scene.SortingLayerOrder = SortingLayers.Order;

        /// <summary>
        /// The sprite is sized in pixels at 100 to the unit, so size 2 gives a 200 pixel sprite
        /// that is 2 units wide in the world and 72 pixels wide on this screen.
        /// </summary>
        public GestureDetector Add(string name, Vector2 pos, float size = 2f, int order = 0, string layer = SortingLayers.Default)
        {
            var o = Scene.CreateObject(name);
            o.Transform.Position = new Vector3(pos, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(name, size * 100, size * 100);
            sr.SortingOrder = order;
            sr.SortingLayerName = layer;
            var d = o.AddComponent<GestureDetector>();
            Listen(d);
            return d;
        }

        public void Listen(GestureDetector d)
        {
            d.Pressed += (s, e) => Log.Add($"{Name(s)} pressed");
            d.Released += (s, e) => Log.Add($"{Name(s)} released");
            d.Tapped += (s, e) => Log.Add($"{Name(s)} tapped {e.ScreenPosition}");
            d.Cancelled += (s, e) => Log.Add($"{Name(s)} cancelled");
        }

        private static string Name(object sender) => ((GestureDetector)sender).SceneObject.Name;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_short_press_and_release_is_pressed_released_then_tapped_with_the_detector_as_sender()
    {
        using var w = new World();
        w.Add("Mouse", Vector2.Zero);
        w.Host.TapObject("Mouse");
        Assert.Equal(new[] { "Mouse pressed", "Mouse released", $"Mouse tapped {Centre}" }, w.Log);
    }

    [Fact]
    public void A_long_press_or_a_large_move_is_no_tap()
    {
        using var w = new World();
        // At 10 units the board reaches 180 pixels from the centre, so the 60 pixel move below
        // stays on it. The tap is lost to the distance, not to leaving the object.
        w.Add("Board", Vector2.Zero, size: 10);
        w.Host.PressObject("Board");
        w.Host.RunSeconds(0.6f);
        w.Host.ReleaseObject("Board");

        w.Host.Input.PointerDown(5, Centre);
        w.Host.Input.PointerMove(5, Centre + new Vector2(60, 0));
        w.Host.Input.PointerUp(5, Centre + new Vector2(60, 0));
        w.Host.Step();

        Assert.Equal(new[] { "Board pressed", "Board released", "Board pressed", "Board released" }, w.Log);
    }

    [Fact]
    public void Leaving_the_object_or_releasing_off_it_cancels_once()
    {
        using var w = new World();
        w.Add("Board", Vector2.Zero);
        // The board ends 36 pixels from the centre, so 200 is well clear of it.
        var off = Centre + new Vector2(200, 0);
        w.Host.Input.PointerDown(1, Centre);
        w.Host.Input.PointerMove(1, off);
        // Coming back does not revive a cancelled press, so neither this move nor the release
        // after it logs anything.
        w.Host.Input.PointerMove(1, Centre);
        w.Host.Input.PointerUp(1, Centre);
        w.Host.Input.PointerDown(2, Centre);
        w.Host.Input.PointerUp(2, off);
        w.Host.Step();

        Assert.Equal(new[] { "Board pressed", "Board cancelled", "Board pressed", "Board cancelled" }, w.Log);
    }

    [Fact]
    public void Deactivating_the_object_mid_press_cancels_and_destroying_it_just_ends_the_press()
    {
        using var w = new World();
        var board = w.Add("Board", Vector2.Zero);
        var star = w.Add("Star", new Vector2(5, 0));
        w.Host.PressObject("Board");
        w.Host.PressObject("Star");
        // A deactivated object still hears that its press was cancelled, while the destroyed star
        // hears nothing. Activating the board again before the release must not bring its press
        // back.
        board.SceneObject.SetActive(false);
        w.Scene.Destroy(star.SceneObject);
        w.Host.Step();
        board.SceneObject.SetActive(true);
        w.Host.ReleaseObject("Board");
        w.Host.Input.PointerUp(99, Centre);
        w.Host.Step();

        Assert.Equal(new[] { "Board pressed", "Star pressed", "Board cancelled" }, w.Log);
    }

    [Fact]
    public void The_layer_switched_off_recognises_no_press_or_tap_but_ends_a_press_already_made()
    {
        using var w = new World();
        w.Add("Mouse", Vector2.Zero);
        w.Scene.Input.Gestures.Enabled = false;
        w.Host.TapObject("Mouse");
        Assert.Empty(w.Log);

        w.Scene.Input.Gestures.Enabled = true;
        w.Host.PressObject("Mouse");
        w.Scene.Input.Gestures.Enabled = false;
        // The press was made while gestures were on, so it still gets its release, but no tap
        // follows.
        w.Host.ReleaseObject("Mouse");
        Assert.Equal(new[] { "Mouse pressed", "Mouse released" }, w.Log);
    }

    /// <summary>
    /// Three events are pressed, released and tapped. An image that is no raycast target lets them
    /// all through to the object beneath.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void A_user_interface_raycast_target_above_keeps_the_pointer_from_scene_objects(bool raycastTarget, int events)
    {
        using var w = new World();
        w.Add("Mouse", Vector2.Zero);
        w.Ui.Rect("Cover", null, Vector2.Zero, new Vector2(200, 200)).AddComponent<Image>().RaycastTarget = raycastTarget;
        w.Host.TapObject("Mouse");
        Assert.Equal(events, w.Log.Count);
    }

    [Fact]
    public void The_topmost_sprite_wins_by_layer_then_order_then_creation()
    {
        using var w = new World();
        w.Add("Back", Vector2.Zero, order: 50);
        w.Add("Front", Vector2.Zero, layer: SortingLayers.Front);
        w.Add("High", new Vector2(5, 0), order: 3);
        w.Add("Low", new Vector2(5, 0), order: 1);
        w.Add("Older", new Vector2(-5, 0));
        w.Add("Newer", new Vector2(-5, 0));
        // The taps land on the three pairs in turn; 5 units are 180 pixels. Front wins with order
        // 0 against Back's 50 because the layer is compared before the order.
        w.Host.TapAt(Centre);
        w.Host.TapAt(Centre + new Vector2(180, 0));
        w.Host.TapAt(Centre - new Vector2(180, 0));
        Assert.Equal(new[] { "Front", "High", "Newer" }, w.Log.Where(l => l.Contains("tapped")).Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void Hits_follow_rotation_and_scale_and_a_zero_scale_hits_nothing()
    {
        using var w = new World();
        var d = w.Add("Wide", Vector2.Zero, size: 1);
        // Six units wide reaches 108 pixels to each side but only 18 up and down, so the tap at 90
        // pixels right hits. Turned by 90 degrees, the same tap misses and the one 90 pixels up
        // hits, which makes the two taps expected. The zero Z scale does not prevent a hit.
        d.Transform.LocalScale = new Vector3(6, 1, 0);
        w.Host.TapAt(Centre + new Vector2(90, 0));
        d.Transform.LocalRotation = 90;
        w.Host.TapAt(Centre + new Vector2(90, 0));
        w.Host.TapAt(Centre + new Vector2(0, 90));
        d.Transform.LocalScale = Vector3.Zero;
        w.Host.TapAt(Centre);
        Assert.Equal(2, w.Log.Count(l => l.Contains("tapped")));
    }

    [Fact]
    public void A_collider_decides_the_hit_when_there_is_one()
    {
        using var w = new World();
        var d = w.Add("Bird", Vector2.Zero, size: 1);
        var col = d.SceneObject.AddComponent<BoxCollider2D>();
        // The collider's centre is now 90 pixels right of the sprite, whose own edge is only 18
        // pixels out.
        col.Offset = new Vector2(2.5f, 0);
        w.Host.TapAt(Centre + new Vector2(90, 0));
        // Switching the collider off does not bring the sprite's shape back into use: the tap on
        // the sprite itself logs nothing.
        col.Enabled = false;
        w.Host.TapAt(Centre);
        Assert.Equal(new[] { "Bird pressed", "Bird released", $"Bird tapped {Centre + new Vector2(90, 0)}" }, w.Log);
    }

    [Fact]
    public void Handlers_come_and_go_at_run_time_and_removing_an_unknown_one_is_harmless()
    {
        using var w = new World();
        var o = w.Scene.CreateObject("Cat");
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite("cat", 100, 100);
        var d = o.AddComponent<GestureDetector>();
        var taps = 0;
        void OnTap(object sender, GestureEventArgs e) => taps++;
        // Throws if it is ever called, so removing it before it was added must not subscribe it by
        // mistake.
        void Never(object sender, GestureEventArgs e) => throw new InvalidOperationException();

        d.Tapped -= Never;
        d.Tapped += OnTap;
        w.Host.TapObject("Cat");
        d.Tapped -= OnTap;
        d.Tapped -= OnTap;
        w.Host.TapObject("Cat");
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_handler_that_destroys_its_own_object_ends_the_gesture_without_trouble()
    {
        using var w = new World();
        var star = w.Add("Star", Vector2.Zero);
        w.Add("Under", Vector2.Zero, order: -1);
        // Add has already subscribed the logging handlers, so "Star pressed" is logged before this
        // one destroys the star. The rest of that tap then logs nothing, and the next tap reaches
        // the object beneath.
        star.Pressed += (s, e) => w.Scene.Destroy(((GestureDetector)s).SceneObject);
        w.Host.TapObject("Star");
        w.Host.TapAt(Centre);
        Assert.Equal(new[] { "Star pressed", "Under pressed", "Under released", $"Under tapped {Centre}" }, w.Log);
    }
}
