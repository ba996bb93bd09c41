/*
 * Runs three kinds of widget against five lock states and checks that each one reacts, or stays
 * still, in the same way. Each case builds a panel with one widget inside, applies the lock, then
 * sends a drag to a slider or a click to the others. Any value-change or click event counts as a
 * reaction.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.UI;

/// <summary>Any interactable-off group between the root and a widget stops it, whatever the widget.</summary>
public class CanvasGroupGatingTests
{
    public enum Widget { Button, Toggle, Slider }
    /// <summary>
    /// PanelGroupDisabled turns the panel group's Interactable off and then disables the group
    /// itself, so the widget must still react.
    /// </summary>
    public enum Lock { None, Root, Panel, PanelGroupDisabled, OwnGroup }

    [Theory]
    [InlineData(Widget.Button, Lock.None, true)]
    [InlineData(Widget.Button, Lock.Root, false)]
    [InlineData(Widget.Button, Lock.Panel, false)]
    [InlineData(Widget.Button, Lock.PanelGroupDisabled, true)]
    [InlineData(Widget.Button, Lock.OwnGroup, false)]
    [InlineData(Widget.Toggle, Lock.None, true)]
    [InlineData(Widget.Toggle, Lock.Root, false)]
    [InlineData(Widget.Toggle, Lock.Panel, false)]
    [InlineData(Widget.Toggle, Lock.PanelGroupDisabled, true)]
    [InlineData(Widget.Toggle, Lock.OwnGroup, false)]
    [InlineData(Widget.Slider, Lock.None, true)]
    [InlineData(Widget.Slider, Lock.Root, false)]
    [InlineData(Widget.Slider, Lock.Panel, false)]
    [InlineData(Widget.Slider, Lock.PanelGroupDisabled, true)]
    [InlineData(Widget.Slider, Lock.OwnGroup, false)]
    public void A_locked_group_anywhere_above_stops_the_widget(Widget kind, Lock locked, bool reacts)
    {
        using var ui = new UiScene();
        var panel = ui.Rect("Options", null, Vector2.Zero, new Vector2(800, 600));
        var panelGroup = panel.AddComponent<CanvasGroup>();
        var o = ui.Rect("Widget", panel.Transform, Vector2.Zero, new Vector2(400, 60));
        o.AddComponent<Image>();
        // The widget's own group is present in every case, so the unlocked rows also show that an
        // interactable group does no harm.
        var own = o.AddComponent<CanvasGroup>();
        var events = 0;
        // Stays null for the other widgets, which later selects between dragging and clicking.
        Slider? slider = null;
        switch (kind)
        {
            case Widget.Button: o.AddComponent<Button>().OnClick += () => events++; break;
            case Widget.Toggle: o.AddComponent<Toggle>().OnValueChanged += _ => events++; break;
            case Widget.Slider:
                slider = o.AddComponent<Slider>();
                // Puts the drag target of 7 inside the range.
                slider.MaxValue = 10;
                slider.OnValueChanged += _ => events++;
                break;
        }
        // The lock is applied after the widget is complete and before any input. None needs no
        // branch.
        switch (locked)
        {
            case Lock.Root: ui.RootGroup.Interactable = false; break;
            case Lock.Panel: panelGroup.Interactable = false; break;
            case Lock.PanelGroupDisabled: panelGroup.Interactable = false; panelGroup.Enabled = false; break;
            case Lock.OwnGroup: own.Interactable = false; break;
        }

        if (slider != null) ui.Host.DragSlider("Widget", 7f);
        else ui.Host.ClickButton("Widget");

        // Tests for any event rather than a count, since one drag may report several changes.
        Assert.Equal(reacts, events > 0);
        // A locked slider must also keep its starting value of 0, not merely stay silent.
        if (slider != null) Assert.Equal(reacts ? 7f : 0f, slider.Value, 3);
    }
}
