/*
 * Drives CatchRules directly, with its fields set by hand, to pin down the numbers behind a run:
 * the combo that starts a fever, the time between drops, the countdown and the end of the run.
 * StartRun comes first in every test, through Started, and puts the counters into their opening
 * state. Catches, losses and elapsed time are then fed in as plain calls, so no frames or physics
 * are involved.
 */
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>The run's counting rules on their own, without a scene.</summary>
public sealed class CatchRulesTests
{
    private static CatchRules Started()
    {
        var r = new CatchRules();
        r.StartRun();
        return r;
    }

    [Fact]
    public void The_fifth_ordinary_catch_in_a_row_starts_a_fever_and_fever_drops_do_not_count()
    {
        var r = Started();
        // Stops one short of the combo. Each round also counts a fever catch, so if those counted
        // too, the fever would start early and an assertion here would fail.
        for (var i = 1; i < CatchRules.BonusCombo; i++)
        {
            Assert.False(r.CountRunCatch(isBonusFruit: false, level: 1));
            Assert.False(r.CountRunCatch(isBonusFruit: true, level: 1));
        }
        // Set to a non-zero value so that the 0 checked below proves the fever's start makes the
        // next drop due at once.
        r.DropInterval = 1;
        Assert.True(r.CountRunCatch(isBonusFruit: false, level: 1));
        Assert.Equal(0, r.Combo);
        Assert.Equal(CatchRules.BonusDrops, r.BonusStock);
        Assert.Equal(0, r.DropInterval);
        Assert.False(r.FeverSpent);
    }

    [Fact]
    public void A_loss_breaks_the_combo_so_the_fever_needs_five_again()
    {
        var r = Started();
        for (var i = 1; i < CatchRules.BonusCombo; i++) r.CountRunCatch(false, 1);
        r.CountLoss(inRun: true);
        // One catch short of the combo again: had the loss left any of the earlier catches
        // standing, one of these would return true.
        for (var i = 1; i < CatchRules.BonusCombo; i++) Assert.False(r.CountRunCatch(false, 1));
        Assert.True(r.CountRunCatch(false, 1));
    }

    [Theory]
    [InlineData(2.0f, 1, 1.997f)]
    [InlineData(2.0f, 100, 1.7f)]
    [InlineData(0.401f, 50, CatchRules.MinInterval)]
    [InlineData(CatchRules.MinInterval, 1, CatchRules.MinInterval)]
    public void Catches_shorten_the_interval_by_level_down_to_the_floor(float start, int level, float expected)
    {
        // A catch takes 0.003 per level off the interval: level 100 turns 2.0 into 1.7. At level
        // 50, 0.401 would fall to 0.251, so the floor applies instead.
        var r = Started();
        r.NextInterval = start;
        r.CountRunCatch(false, level);
        Assert.Equal(expected, r.NextInterval, 4);
    }

    [Theory]
    [InlineData(0.4f, true, 0.8f)]
    [InlineData(1.5f, true, CatchRules.DefaultInterval)]
    [InlineData(0.4f, false, 0.4f)]
    public void A_loss_in_a_run_slows_the_drops_up_to_the_default(float start, bool inRun, float expected)
    {
        var r = Started();
        r.NextInterval = start;
        // In a run 0.4 rises to 0.8 and 1.5 stops at the default. Outside a run the interval stays
        // as it was.
        r.CountLoss(inRun);
        Assert.Equal(expected, r.NextInterval, 4);
    }

    [Theory]
    [InlineData(5, 5, 0f, 0, true)]
    [InlineData(4, 5, 0f, 0, false)]
    [InlineData(5, 5, 0.1f, 0, false)]
    [InlineData(5, 5, 0f, 1, false)]
    public void A_run_is_over_only_when_all_landed_the_clock_is_out_and_no_fever_drop_is_left(int landed, int dropped,
        float limit, int bonus, bool over)
    {
        // The first row meets all three conditions, and each other row breaks just one of them, so
        // none can be dropped unnoticed.
        var r = Started();
        r.LandFruits = landed;
        r.DropFruits = dropped;
        r.Limit = limit;
        r.BonusStock = bonus;
        Assert.Equal(over, r.RunOver);
    }

    [Fact]
    public void The_clock_waits_for_the_practice_catches()
    {
        var r = Started();
        var fruit = new FruitData { id = 1, point = 7 };
        for (var i = 0; i < CatchRules.PracticeNum; i++)
        {
            // Time passes before each practice catch and the limit must not move. Only after the
            // last of them does a second come off.
            r.CountDown(1);
            Assert.Equal(CatchRules.TimeLimit, r.Limit);
            Assert.Equal(7, r.ScoreCatch(fruit));
        }
        r.CountDown(1);
        Assert.Equal(CatchRules.TimeLimit - 1, r.Limit);
        Assert.Equal(CatchRules.PracticeNum, r.Caught.Count);
    }

    [Fact]
    public void A_drop_is_due_once_the_interval_has_run_out()
    {
        var r = Started();
        // A run just started has no wait, so its first drop is due immediately.
        Assert.True(r.DropDue(0.016f));
        // The interval is tested before the step is taken off: 0.03 leaves 0.014, then -0.002, and
        // only the third call finds it used up.
        r.DropInterval = 0.03f;
        Assert.False(r.DropDue(0.016f));
        Assert.False(r.DropDue(0.016f));
        Assert.True(r.DropDue(0.016f));
    }
}
