/*
 * Tests how pointer input reaches buttons and other pointer handlers in a headless UI, and how
 * group alpha combines. Each test builds its own scene, feeds taps or raw pointer events through
 * the host, and compares what the handlers recorded with the expected counts or ordered log. The
 * gating theory runs every row against a fresh Fixture, because a row's change alters the scene
 * for good. The logs matter for their order as well as their content: a missing, extra or swapped
 * event fails the comparison.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.UI;

public class ButtonTests
{
    // Canvas (root group) → Panel (group) → Inner → Button; a background button sits under the panel.
    public sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the canvas and root group exist
        /// when the first rectangle is added.
        /// </summary>
        public readonly UiScene Ui = new();
        public readonly SceneObject Panel, Inner, ButtonObj, BackObj;
        public readonly Button Button, Back;
        public readonly CanvasGroup PanelGroup;
        public int Clicks, BackClicks;

        /// <summary>
        /// Creation order is part of the setup: Back is added before Panel, and later siblings are
        /// hit first. Back therefore gets a tap only when the hit test passes through everything in
        /// the panel.
        /// </summary>
        public Fixture()
        {
            (BackObj, Back) = Ui.AddButton("Back", null, Vector2.Zero, new Vector2(600, 600));
            // Panel and Inner carry no Image, so the two buttons hold the only graphics. A tap
            // that misses Button has nothing else to stop it before Back.
            Panel = Ui.Rect("Panel", null, Vector2.Zero, new Vector2(400, 400));
            PanelGroup = Panel.AddComponent<CanvasGroup>();
            Inner = Ui.Rect("Inner", Panel.Transform, Vector2.Zero, new Vector2(300, 300));
            (ButtonObj, Button) = Ui.AddButton("Button", Inner.Transform, new Vector2(50, 0), new Vector2(100, 50));
            Button.OnClick += () => Clicks++;
            Back.OnClick += () => BackClicks++;
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Each row gives a label, a change to the scene, and the expected clicks on Button and on
    /// Back. 0, 0 means something still took the tap without clicking, as a locked button does; 0,
    /// 1 means the target left the hit test and the tap fell through to Back. A Cover is a later
    /// root sibling of Panel, so it lies above both buttons, and with no click handler it swallows
    /// the tap.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, int, int> Gates => new()
    {
        { "nothing changed", _ => { }, 1, 0 },
        { "root group not interactable", f => f.Ui.RootGroup.Interactable = false, 0, 0 },
        { "intermediate group not interactable", f => f.PanelGroup.Interactable = false, 0, 0 },
        { "group on the button itself", f => f.ButtonObj.AddComponent<CanvasGroup>().Interactable = false, 0, 0 },
        { "disabled group does not gate", f => { f.PanelGroup.Interactable = false; f.PanelGroup.Enabled = false; }, 1, 0 },
        { "button not interactable", f => f.Button.Interactable = false, 0, 0 },
        { "button object inactive", f => f.ButtonObj.SetActive(false), 0, 1 },
        { "ancestor inactive", f => f.Inner.SetActive(false), 0, 1 },
        { "button being destroyed", f => f.Ui.Scene.Destroy(f.ButtonObj), 0, 1 },
        { "panel lets raycasts through", f => f.PanelGroup.BlocksRaycasts = false, 0, 1 },
        { "raycast image above blocks", f => f.Ui.Rect("Cover", null, Vector2.Zero, new Vector2(800, 800)).AddComponent<Image>(), 0, 0 },
        { "non-raycast image above passes", f => f.Ui.Rect("Cover", null, Vector2.Zero, new Vector2(800, 800)).AddComponent<Image>().RaycastTarget = false, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_click_reaches_the_button_only_when_nothing_gates_it(string name, Action<Fixture> change, int clicks, int backClicks)
    {
        // The name only labels the case in the test output; the discard marks it as deliberately
        // unused.
        _ = name;
        using var f = new Fixture();
        // The tap point is the centre of Button. At 1280×720 the scale is 1, so canvas (50, 0)
        // becomes pixel (690, 360), which lies inside Back's 600×600 square too.
        var at = f.Ui.Screen(new Vector2(50, 0));
        change(f);
        f.Ui.Host.TapAt(at);
        Assert.Equal(clicks, f.Clicks);
        Assert.Equal(backClicks, f.BackClicks);
    }

    [Fact]
    public void Later_siblings_and_children_are_on_top()
    {
        using var ui = new UiScene();
        var hits = new List<string>();
        var (parentObj, parent) = ui.AddButton("Parent", null, Vector2.Zero, new Vector2(400, 400));
        var (_, child) = ui.AddButton("Child", parentObj.Transform, Vector2.Zero, new Vector2(100, 100));
        var (_, first) = ui.AddButton("First", null, new Vector2(300, 0), new Vector2(100, 100));
        var (_, second) = ui.AddButton("Second", null, new Vector2(320, 0), new Vector2(100, 100));
        parent.OnClick += () => hits.Add("parent");
        child.OnClick += () => hits.Add("child");
        first.OnClick += () => hits.Add("first");
        second.OnClick += () => hits.Add("second");

        // Four taps, each with one right answer. (0, 0) is in parent and child, so the child wins;
        // (150, 150) is inside the parent's ±200 but outside the child's ±50. First spans x 250 to
        // 350 and Second 270 to 370, so 310 is in both and goes to the later sibling, while 260 is
        // only in First.
        ui.Host.TapAt(ui.Screen(Vector2.Zero));
        ui.Host.TapAt(ui.Screen(new Vector2(150, 150)));
        ui.Host.TapAt(ui.Screen(new Vector2(310, 0)));
        ui.Host.TapAt(ui.Screen(new Vector2(260, 0)));

        Assert.Equal(new[] { "child", "parent", "second", "first" }, hits);
    }

    [Fact]
    public void Press_and_release_pair_up_and_a_click_needs_the_release_inside()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var (_, a) = ui.AddButton("A", null, new Vector2(-200, 0), new Vector2(100, 100));
        var (_, b) = ui.AddButton("B", null, new Vector2(200, 0), new Vector2(100, 100));
        a.OnPointerDown += e => log.Add($"A down {e.Position}");
        a.OnPointerUp += e => log.Add($"A up {e.Position}");
        a.OnClick += () => log.Add("A click");
        b.OnPointerDown += _ => log.Add("B down");
        b.OnPointerUp += _ => log.Add("B up");
        b.OnClick += () => log.Add("B click");
        var pa = ui.Screen(new Vector2(-200, 0));
        var pb = ui.Screen(new Vector2(200, 0));

        // The press, the move and the release all arrive before a single Step, so each must be
        // handled in order and not merged into the pointer's last state.
        ui.Host.Input.PointerDown(1, pa);
        ui.Host.Input.PointerMove(1, pb);
        ui.Host.Input.PointerUp(1, pb);
        ui.Host.Step();

        // A owns the pointer from its press, so it gets the release even though that happens over
        // B, with the release position. B logs nothing because no press began on it, and A gets no
        // click because the release was outside it.
        Assert.Equal(new[] { $"A down {pa}", $"A up {pb}" }, log);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_press_taken_while_locked_gives_no_up_and_no_click_after_unlocking()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var (_, a) = ui.AddButton("A", null, Vector2.Zero, new Vector2(100, 100));
        a.OnPointerDown += _ => log.Add("down");
        a.OnPointerUp += _ => log.Add("up");
        a.OnClick += () => log.Add("click");

        // The lock covers only the press. A release is reported only to a button that accepted the
        // press, so unlocking in between must not produce an up or a click.
        ui.RootGroup.Interactable = false;
        ui.Host.PressButton("A");
        ui.RootGroup.Interactable = true;
        ui.Host.ReleaseButton("A");

        Assert.Empty(log);
    }

    [Fact]
    public void Locking_during_a_hold_still_reports_the_release_but_not_a_click()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var (_, a) = ui.AddButton("A", null, Vector2.Zero, new Vector2(100, 100));
        a.OnPointerDown += _ => log.Add("down");
        a.OnPointerUp += _ => log.Add("up");
        a.OnClick += () => log.Add("click");

        ui.Host.PressButton("A");
        // The mirror case: the press was accepted, so the up is still owed and a handler that
        // started something on down can end it. The click is judged by the state at release, when
        // the group is locked.
        ui.RootGroup.Interactable = false;
        ui.Host.ReleaseButton("A");

        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Fact]
    public void Handlers_that_deactivate_or_destroy_their_own_object_end_the_dispatch_quietly()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var (ao, a) = ui.AddButton("A", null, new Vector2(-200, 0), new Vector2(100, 100));
        var (bo, b) = ui.AddButton("B", null, new Vector2(200, 0), new Vector2(100, 100));
        // The up handler runs before the click would be raised, so deactivating the object here
        // must suppress "A click".
        a.OnPointerUp += _ => { log.Add("A up"); ao.SetActive(false); };
        a.OnClick += () => log.Add("A click");
        b.OnClick += () => { log.Add("B click"); ui.Scene.Destroy(bo); };

        ui.Host.ClickButton("A");
        ui.Host.ClickButton("B");
        // Taps by position, since B is destroyed by now and its old place must no longer respond.
        ui.Host.TapAt(ui.Screen(new Vector2(200, 0)));
        // Reactivating A shows that its handlers survived: the second "A up" comes from the same
        // subscription, which then switches A off again.
        ao.SetActive(true);
        ui.Host.ClickButton("A");

        Assert.Equal(new[] { "A up", "B click", "A up" }, log);
        Assert.True(bo.IsDestroyed);
    }

    [Fact]
    public void Custom_handlers_get_press_drag_and_release_from_a_child_without_handlers()
    {
        using var ui = new UiScene();
        var meter = ui.Rect("Meter", null, Vector2.Zero, new Vector2(400, 100));
        var rec = meter.AddComponent<PointerRecorder>();
        // Icon has the Image that the pointer hits but no handlers, while Meter has handlers but
        // no Image. The events must travel from the hit child up to its parent.
        ui.Rect("Icon", meter.Transform, Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
        var p0 = ui.Screen(Vector2.Zero);

        ui.Host.Input.PointerDown(7, p0);
        ui.Host.Step();
        ui.Host.Input.PointerMove(7, p0 + new Vector2(30, 0));
        // Two moves in one frame must give two drags. The second lies 900 pixels from the press,
        // far outside Meter's half width of 200, so the drag stays with the object that was
        // pressed.
        ui.Host.Input.PointerMove(7, p0 + new Vector2(900, 0));
        ui.Host.Step();
        ui.Host.Input.PointerUp(7, p0 + new Vector2(900, 0));
        ui.Host.Step();

        Assert.Equal(new[] { "down 0", "drag 30", "drag 900", "up 900" }, rec.Log);
    }

    [Fact]
    public void Alpha_multiplies_down_the_chain_of_enabled_groups()
    {
        using var ui = new UiScene();
        var a = ui.Rect("A", null, Vector2.Zero, new Vector2(10, 10));
        var b = ui.Rect("B", a.Transform, Vector2.Zero, new Vector2(10, 10));
        var c = ui.Rect("C", b.Transform, Vector2.Zero, new Vector2(10, 10));
        ui.RootGroup.Alpha = 0.5f;
        a.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var off = b.AddComponent<CanvasGroup>();
        off.Alpha = 0f;
        off.Enabled = false;
        c.AddComponent<CanvasGroup>().Alpha = 0.8f;

        // For C, root 0.5 × A 0.5 × C 0.8 = 0.2. B's alpha of 0 would wipe out the product, but
        // its group is disabled and is skipped.
        Assert.Equal(0.2f, CanvasGroupUtil.EffectiveAlpha(c), 5);
        Assert.Equal(0.25f, CanvasGroupUtil.EffectiveAlpha(b), 5);
    }

    /// <summary>
    /// Logs x offsets from the press position, so the expected strings don't depend on where the
    /// canvas centre falls on screen. OnPointerDown has to come first, as it sets the origin the
    /// other two subtract.
    /// </summary>
    private sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Log = [];
        private float _x0;

        public void OnPointerDown(PointerEventData e) { _x0 = e.Position.X; Log.Add("down 0"); }
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Position.X - _x0}");
        public void OnPointerUp(PointerEventData e) => Log.Add($"up {e.Position.X - _x0}");
    }
}
