/*
 * Checks when toggles and sliders change value and when they tell their listeners. Values are
 * changed both from code and through the host's simulated clicks and drags, and a list filled by
 * OnValueChanged records the notifications. Several tests rely on the starting state, which is on
 * for a toggle and 0 for a slider.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.UI;

public class ToggleSliderTests
{
    [Fact]
    public void A_click_flips_the_toggle_and_reports_it_unless_locked()
    {
        using var ui = new UiScene();
        var o = ui.Rect("Bgm", null, Vector2.Zero, new Vector2(100, 100));
        var check = ui.Rect("Check", o.Transform, Vector2.Zero, new Vector2(50, 50));
        var t = o.AddComponent<Toggle>();
        t.Graphic = check;
        var seen = new List<bool>();
        t.OnValueChanged += v => seen.Add(v);

        // The toggle starts on, so the first click turns it off and hides the check graphic with
        // it.
        ui.Host.ClickButton("Bgm");
        Assert.False(t.IsOn);
        Assert.False(check.ActiveSelf);

        ui.RootGroup.Interactable = false;
        ui.Host.ClickButton("Bgm");
        Assert.False(t.IsOn);

        ui.RootGroup.Interactable = true;
        ui.Host.ClickButton("Bgm");
        // Two entries for three clicks: the one made while locked neither flipped the toggle nor
        // reported anything.
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(check.ActiveSelf);
    }

    [Fact]
    public void Setting_the_toggle_from_code_notifies_only_on_a_change()
    {
        using var ui = new UiScene();
        var t = ui.Rect("Se", null, Vector2.Zero, new Vector2(100, 100)).AddComponent<Toggle>();
        var seen = new List<bool>();
        t.OnValueChanged += v => seen.Add(v);

        // Already on, so this is silent, and so is the later true that follows the silent set.
        // Only the two changes to false are reported.
        t.IsOn = true;
        t.IsOn = false;
        t.SetIsOnWithoutNotify(true);
        t.IsOn = true;
        t.IsOn = false;

        Assert.Equal(new[] { false, false }, seen);
    }

    /// <summary>
    /// The range is -40 to 10 with both ends included. NaN compares false with everything, so it
    /// needs a defined result, and that is the minimum.
    /// </summary>
    [Theory]
    [InlineData(-50f, -40f)]
    [InlineData(-40f, -40f)]
    [InlineData(-25.5f, -25.5f)]
    [InlineData(10f, 10f)]
    [InlineData(99f, 10f)]
    [InlineData(float.NaN, -40f)]
    public void Slider_values_are_clamped_to_the_range(float set, float expected)
    {
        using var ui = new UiScene();
        var s = ui.Rect("S", null, Vector2.Zero, new Vector2(300, 40)).AddComponent<Slider>();
        s.MinValue = -40;
        s.MaxValue = 10;
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Slider_notifies_on_change_only_and_not_without_notify()
    {
        using var ui = new UiScene();
        var s = ui.Rect("S", null, Vector2.Zero, new Vector2(300, 40)).AddComponent<Slider>();
        s.MaxValue = 10;
        var seen = new List<float>();
        s.OnValueChanged += v => seen.Add(v);

        s.Value = 4;
        s.Value = 4;
        s.SetValueWithoutNotify(6);
        // Lowering the maximum below the current 6 and then asking for 20 must give one
        // notification of 5 between them. The list does not show which of the two raised it.
        s.MaxValue = 5;
        s.Value = 20;

        Assert.Equal(new[] { 4f, 5f }, seen);
    }

    [Fact]
    public void Dragging_moves_the_value_with_the_pointer_and_the_lock_stops_it()
    {
        // Here one canvas unit is two pixels, so a drag that mixed up the two would land on the
        // wrong value.
        using var ui = new UiScene(2560, 1440);
        var o = ui.Rect("Sensitivity", null, new Vector2(100, -50), new Vector2(400, 40));
        var s = o.AddComponent<Slider>();
        s.MinValue = 10;
        s.MaxValue = 20;
        s.Value = 12;
        var fill = ui.Scene.CreateUiObject("Fill", o.Transform).RectTransform!;
        fill.Stretch();
        s.FillRect = fill;
        var seen = new List<float>();
        s.OnValueChanged += v => seen.Add(v);

        ui.Host.DragSlider("Sensitivity", 17.5f);
        Assert.Equal(17.5f, s.Value, 3);
        // 17.5 is 75% of the way from 10 to 20, and 75% of the 400 wide slider is 300.
        Assert.Equal(300, fill.Width, 2);
        // Looks only at the last entry, as a drag may report values on the way.
        Assert.Equal(17.5f, seen[^1], 3);

        ui.RootGroup.Interactable = false;
        ui.Host.DragSlider("Sensitivity", 11f);
        Assert.Equal(17.5f, s.Value, 3);

        // Past the end the value stops at the maximum.
        ui.RootGroup.Interactable = true;
        var start = s.ScreenPointOfValue(ui.Canvas, s.Value);
        ui.Host.Input.PointerDown(3, start);
        // The slider is 800 pixels wide on screen, so 5000 is well past its end; the value must be
        // exactly the maximum.
        ui.Host.Input.PointerMove(3, start + new Vector2(5000, 0));
        ui.Host.Input.PointerUp(3, start + new Vector2(5000, 0));
        ui.Host.Step();
        Assert.Equal(20f, s.Value);
    }
}
