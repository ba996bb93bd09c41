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
    public void TheFifthOrdinaryCatchInARowStartsAFeverAndFeverDropsDoNotCount()
    {
        var r = Started();
        for (var i = 1; i < CatchRules.BonusCombo; i++)
        {
            Assert.False(r.CountRunCatch(isBonusFruit: false, level: 1));
            Assert.False(r.CountRunCatch(isBonusFruit: true, level: 1));
        }
        r.DropInterval = 1;
        Assert.True(r.CountRunCatch(isBonusFruit: false, level: 1));
        Assert.Equal(0, r.Combo);
        Assert.Equal(CatchRules.BonusDrops, r.BonusStock);
        Assert.Equal(0, r.DropInterval);
        Assert.False(r.FeverSpent);
    }

    [Fact]
    public void ALossBreaksTheComboSoTheFeverNeedsFiveAgain()
    {
        var r = Started();
        for (var i = 1; i < CatchRules.BonusCombo; i++) r.CountRunCatch(false, 1);
        r.CountLoss(inRun: true);
        for (var i = 1; i < CatchRules.BonusCombo; i++) Assert.False(r.CountRunCatch(false, 1));
        Assert.True(r.CountRunCatch(false, 1));
    }

    [Theory]
    [InlineData(2.0f, 1, 1.997f)]
    [InlineData(2.0f, 100, 1.7f)]
    [InlineData(0.401f, 50, CatchRules.MinInterval)]
    [InlineData(CatchRules.MinInterval, 1, CatchRules.MinInterval)]
    public void CatchesShortenTheIntervalByLevelDownToTheFloor(float start, int level, float expected)
    {
        var r = Started();
        r.NextInterval = start;
        r.CountRunCatch(false, level);
        Assert.Equal(expected, r.NextInterval, 4);
    }

    [Theory]
    [InlineData(0.4f, true, 0.8f)]
    [InlineData(1.5f, true, CatchRules.DefaultInterval)]
    [InlineData(0.4f, false, 0.4f)]
    public void ALossInARunSlowsTheDropsUpToTheDefault(float start, bool inRun, float expected)
    {
        var r = Started();
        r.NextInterval = start;
        r.CountLoss(inRun);
        Assert.Equal(expected, r.NextInterval, 4);
    }

    [Theory]
    [InlineData(5, 5, 0f, 0, true)]
    [InlineData(4, 5, 0f, 0, false)]
    [InlineData(5, 5, 0.1f, 0, false)]
    [InlineData(5, 5, 0f, 1, false)]
    public void ARunIsOverOnlyWhenAllLandedTheClockIsOutAndNoFeverDropIsLeft(int landed, int dropped,
        float limit, int bonus, bool over)
    {
        var r = Started();
        r.LandFruits = landed;
        r.DropFruits = dropped;
        r.Limit = limit;
        r.BonusStock = bonus;
        Assert.Equal(over, r.RunOver);
    }

    [Fact]
    public void TheClockWaitsForThePracticeCatches()
    {
        var r = Started();
        var fruit = new FruitData { id = 1, point = 7 };
        for (var i = 0; i < CatchRules.PracticeNum; i++)
        {
            r.CountDown(1);
            Assert.Equal(CatchRules.TimeLimit, r.Limit);
            Assert.Equal(7, r.ScoreCatch(fruit));
        }
        r.CountDown(1);
        Assert.Equal(CatchRules.TimeLimit - 1, r.Limit);
        Assert.Equal(CatchRules.PracticeNum, r.Caught.Count);
    }

    [Fact]
    public void ADropIsDueOnceTheIntervalHasRunOut()
    {
        var r = Started();
        Assert.True(r.DropDue(0.016f));
        r.DropInterval = 0.03f;
        Assert.False(r.DropDue(0.016f));
        Assert.False(r.DropDue(0.016f));
        Assert.True(r.DropDue(0.016f));
    }
}
