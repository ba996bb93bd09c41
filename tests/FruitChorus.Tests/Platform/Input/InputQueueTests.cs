/*
 * Checks that input is queued on arrival and applied, in order, when the host next steps. The back
 * key, held keys and pointers all follow this rule, and a component's Update sees the same state
 * as a test reading it after the step. Helpers such as PressBack and HoldKey have taken effect by
 * the time they return, while the raw Input calls need a Step after them.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Input;

public class InputQueueTests
{
    [Fact]
    public void The_back_key_counts_only_in_the_frame_that_handles_its_release()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        // Notes the flag after every step, so the list shows both the frame it is set in and the
        // frame it is cleared in.
        void Frame() { host.Step(); seen.Add(host.Input.BackKeyReleasedThisFrame); }

        host.Input.BackKeyDown();
        Frame();
        Frame();
        host.Input.BackKeyUp();
        Frame();
        Frame();
        host.Input.BackKeyUp(); // a release without a press (focus came back with the key up)
        Frame();
        host.PressBack();
        // PressBack steps the host itself, so the flag is read at once; another Frame first would
        // already have cleared it.
        seen.Add(host.Input.BackKeyReleasedThisFrame);
        Frame();

        Assert.Equal(new[] { false, false, true, false, false, true, false }, seen);
    }

    [Fact]
    public void A_component_reading_the_back_key_in_its_update_sees_it_once()
    {
        using var host = new HeadlessHost();
        var reader = host.Scene.CreateObject("Reader").AddComponent<BackReader>();
        host.Step();
        host.PressBack();
        // Extra frames would raise the count if the flag stayed set.
        host.Step(3);
        Assert.Equal(1, reader.Count);
    }

    [Fact]
    public void Held_keys_change_in_the_next_input_step_in_arrival_order()
    {
        using var host = new HeadlessHost();
        host.Input.SetKeyHeld(InputKey.Digit2, true);
        Assert.False(host.Input.IsKeyHeld(InputKey.Digit2));
        host.Step();
        Assert.True(host.Input.IsKeyHeld(InputKey.Digit2));

        // The last change wins: Left goes down and up and ends released, Right goes up and down
        // and ends held.
        host.Input.SetKeyHeld(InputKey.Left, true);
        host.Input.SetKeyHeld(InputKey.Left, false);
        host.Input.SetKeyHeld(InputKey.Right, false);
        host.Input.SetKeyHeld(InputKey.Right, true);
        host.Step();
        Assert.False(host.Input.IsKeyHeld(InputKey.Left));
        Assert.True(host.Input.IsKeyHeld(InputKey.Right));
        host.HoldKey(InputKey.Digit2, false);
        Assert.False(host.Input.IsKeyHeld(InputKey.Digit2));
    }

    [Fact]
    public void Events_queued_in_one_frame_play_out_in_order_and_handler_input_waits_a_frame()
    {
        using var host = new HeadlessHost();
        var o = host.Scene.CreateObject("Cat");
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite("cat", 100, 100);
        var d = o.AddComponent<GestureDetector>();
        var at = new Vector2(640, 360);
        var taps = 0;
        d.Tapped += (_, _) =>
        {
            // Input from inside a handler is for the next frame.
            if (++taps == 2) { host.Input.PointerDown(9, at); host.Input.PointerUp(9, at); }
        };

        // The same pointer id is used twice, so the first press must be over before the second
        // starts, all within one step.
        host.Input.PointerDown(1, at);
        host.Input.PointerUp(1, at);
        host.Input.PointerDown(1, at);
        host.Input.PointerUp(1, at);
        host.Step();
        Assert.Equal(2, taps);
        host.Step();
        Assert.Equal(3, taps);
    }

    [Fact]
    public void A_cancelled_pointer_ends_its_press_without_click_or_tap()
    {
        using var ui = new UI.UiScene();
        var (_, b) = ui.AddButton("B", null, Vector2.Zero, new Vector2(100, 100));
        var log = new List<string>();
        b.OnPointerUp += _ => log.Add("up");
        b.OnClick += () => log.Add("click");
        ui.Host.Input.PointerDown(1, ui.Screen(Vector2.Zero));
        ui.Host.Input.PointerCancel(1);
        ui.Host.Step();
        // The button is told that the pointer went up, so it can leave its pressed state, but no
        // click is raised.
        Assert.Equal(new[] { "up" }, log);
        Assert.Equal(0, ui.Host.Input.PointerCount);
    }

    /// <summary>
    /// Counts the updates in which the back key reads as released.
    /// </summary>
    private sealed class BackReader : Component
    {
        public int Count;
        protected internal override void Update()
        {
            if (Scene.Input.BackKeyReleasedThisFrame) Count++;
        }
    }
}
