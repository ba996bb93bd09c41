/*
 * Checks the star counter, the score and the voice meter by their world positions, colours and
 * sprites. Each test builds its own GameFixture, brings it to home or into a run, and reads the
 * objects after stepping the host. The meter tests drive it in two ways: through the scripted
 * voice's Loudness, and, in a development build, by pressing the meter itself.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>The counters and the voice meter over the play field.</summary>
public sealed class HudTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(10)]
    public void Star_icon_stays_just_left_of_the_number(int stars)
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: stars));
        f.Reach(State.HOME);
        var counter = f.Game.starCounter;
        var label = counter.label;
        var labelRect = Corners(label.RectTransform!);
        var icon = Corners(counter.icon.RectTransform!);
        // The label's text ends at its right edge, so its left end is found from the preferred
        // width, not from the rectangle. With a right edge at 300 and a text 40 wide, the text
        // starts at 260 and the icon should end at about 245.
        var textLeft = labelRect.Max.X - label.PreferredWidth;
        Assert.InRange(textLeft - icon.Max.X, 14.5f, 15.5f);
        Assert.True(icon.Min.X > 0, "the star icon leaves the screen");
        Assert.True(labelRect.Max.X <= Corners(f.Host.Require("UIRoot").RectTransform!).Max.X);
        // Comparing two booleans demands the orange colour at the maximum and forbids it below.
        Assert.Equal(stars >= GameController.MaxStarNum, label.Color == new Color(1, 0.3f, 0, 1));
    }

    [Fact]
    public void Counters_and_meter_are_on_screen_during_a_run_and_gone_at_home()
    {
        using var f = new GameFixture(GameFixture.Player());
        f.Reach(State.HOME);
        // Checked before the run starts, so the later checks prove that the run brought them in.
        Assert.False(f.Shown("Score"));
        Assert.False(f.Shown("VoiceMeter"));
        f.Click("PlayButton");
        f.Reach(State.PLAY);
        f.Host.RunSeconds(3f);
        // The fixture has no microphone: the meter says so with its crossed-out microphone.
        Assert.True(f.Shown("VoiceMicOff"));
        var screen = Corners(f.Host.Require("UIRoot").RectTransform!);
        foreach (var name in new[] { "Score", "StarCounter", "VoiceMeter", "VoiceMicOff" })
        {
            var r = Corners(f.Host.Require(name).RectTransform!);
            Assert.True(r.Min.X >= screen.Min.X && r.Max.X <= screen.Max.X && r.Min.Y >= screen.Min.Y && r.Max.Y <= screen.Max.Y, $"{name} is not fully on screen");
        }
    }

    [Fact]
    public void Meter_icon_slides_right_and_changes_face_with_loudness()
    {
        using var f = new GameFixture(GameFixture.Player());
        f.StartRunOnly();
        var vm = f.Game.voiceMeter;
        // Read before a loudness is set, as both the distance travelled and the return are
        // measured from here.
        var rest = vm.icon.AnchoredPosition;
        f.Voice.Loudness = 0.9f;
        f.Step(30);
        // A loudness of 0.9 must carry the icon over 80 % of the meter's width: more than 160 to
        // the right on a meter 200 wide.
        Assert.True(vm.icon.AnchoredPosition.X > rest.X + vm.RectTransform!.Width * 0.8f);
        Assert.Equal(vm.iconList[2], vm.iconImage.Sprite);
        f.Voice.Loudness = 0;
        f.Step(30);
        // Allows half a unit, since the icon need not land exactly on its old position.
        Assert.True(Vector2.Distance(rest, vm.icon.AnchoredPosition) < 0.5f, "the icon should be back at rest");
        Assert.Equal(vm.iconList[0], vm.iconImage.Sprite);
    }

    [Fact]
    public void Development_build_lets_the_meter_be_dragged_as_a_voice()
    {
        using var f = new GameFixture(GameFixture.Player(), developmentBuild: true);
        f.StartRunOnly();
        // Clears the scripted loudness, so that the press is what makes the animal rise.
        f.Voice.Loudness = null;
        f.Host.PressObject("VoiceMeter");
        f.Step(20);
        Assert.True(f.Game.animalList[1].isShow, "the middle animal should rise for a press in the middle of the screen");
        f.Host.ReleaseObject("VoiceMeter");
        // The release must bring the animal down again within five steps, or a drag would act as a
        // voice that never stops.
        f.Step(5);
        Assert.False(f.Game.animalList[1].isShow);
    }

    /// <summary>
    /// Min and Max work on each axis separately, so the box is right whichever of the two diagonal
    /// corners is the lower one.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }
}
