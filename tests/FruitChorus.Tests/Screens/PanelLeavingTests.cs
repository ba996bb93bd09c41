/*
 * Brings two panels to their full look, closes them and samples them frame by frame while they go.
 * On the result screen the crown and the banner are compared with the ribbon's alpha; on the
 * new-fruit reveal the point label is compared with the scale of the other labels. The frame
 * counters bound both loops and are checked afterwards, so a panel that vanishes at once or stays
 * open fails.
 */
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>Everything on a panel leaves together: nothing stays opaque or full size while the rest goes.</summary>
public sealed class PanelLeavingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crown_and_the_banner_fade_with_the_ribbon(bool record)
    {
        using var f = new GameFixture(GameFixture.Player(best: 200));
        f.Reach(State.HOME);
        var catches = Enumerable.Range(0, 5).Select(i => f.Game.fruitDataList[i]).ToList();
        var done = false;
        f.Game.SetEnable(false);
        f.Game.result.Show(record ? 300 : 50, record, catches, () => done = true);
        Assert.True(f.RunUntil(() => done, 60 * 10));
        var result = f.Game.result;
        var ribbon = result.ribbon.SceneObject.GetComponent<CanvasGroup>()!;
        // The fade checks below only set an upper limit, so parts that were transparent from the
        // start would pass them; this makes sure there is something to fade.
        Assert.True(result.crown.Color.A > 0.6f && result.bestLabel.Color.A > 0.9f);

        f.Game.BackToHomeFromResult();
        var frames = 0;
        while (f.Shown("Result") && frames++ < 60)
        {
            f.Step();
            if (!f.Shown("Result")) break;
            // The limit is one-sided: with the ribbon at 0.50 the crown may be at 0.52 or anything
            // fainter, but not brighter.
            Assert.True(result.crown.Color.A <= ribbon.Alpha + 0.02f, $"crown {result.crown.Color.A} over ribbon {ribbon.Alpha}");
            Assert.True(result.bestLabel.Color.A <= ribbon.Alpha + 0.02f, $"banner {result.bestLabel.Color.A} over ribbon {ribbon.Alpha}");
        }
        // A panel that never hides leaves the loop with frames at 61, and one that hides in the
        // first step leaves it at 1; both fail.
        Assert.True(frames is > 5 and < 60);

        // The next showing starts with the banner readable again (and empty until its count ends).
        f.Reach(State.HOME);
        done = false;
        f.Game.SetEnable(false);
        f.Game.result.Show(10, false, catches, () => done = true);
        f.Step(2);
        Assert.Equal("", result.bestLabel.Text);
        Assert.True(f.RunUntil(() => done, 60 * 10));
        Assert.Equal(1f, result.bestLabel.Color.A);
    }

    [Fact]
    public void The_reveals_points_shrink_with_its_labels()
    {
        using var f = new GameFixture(GameFixture.Player(best: 20, star: 3));
        Assert.True(f.RunUntilState(State.HOME, 900));
        Assert.True(f.RunUntil(() => f.Shown("BirdMain") && f.Game.IsEnable(), 300));
        f.Host.RunSeconds(2);
        f.Host.TapObject("BirdMain");
        Assert.True(f.RunUntilState(State.WATERING, 300));
        f.Host.ClickButton("WateringButton");
        Assert.True(f.RunUntilState(State.NEWFRUIT, 900));
        var reveal = f.Game.newFruit;
        Assert.Equal(1f, reveal.pointLabel.Transform.LocalScale.X, 3);

        f.Host.TapObject("NewFruitCover");
        var frames = 0;
        while (reveal.SceneObject.ActiveSelf && frames++ < 60)
        {
            var labels = reveal.newFruitLabels.Transform.LocalScale.X;
            Assert.Equal(labels, reveal.pointLabel.Transform.LocalScale.X, 3);
            f.Step();
        }
        Assert.True(frames is > 5 and < 60);
        // Equal scales in the loop do not prove that the shrinking was finished, so the end value
        // is checked too.
        Assert.Equal(0f, reveal.pointLabel.Transform.LocalScale.X, 3);
    }
}
