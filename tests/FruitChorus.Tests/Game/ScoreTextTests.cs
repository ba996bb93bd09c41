using System.Globalization;
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>The score's texts are made at start-up for the scores the table's points add up to.</summary>
public sealed class ScoreTextTests
{
    [Fact]
    public void Every_score_shows_its_digits_whether_made_ahead_or_not()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10));
        f.AwaitState(State.HOME);
        var score = f.Game.score;
        // Made ahead (the table's points are all tens): the first, one inside, the last; then past the
        // last, off the tens, and below zero.
        foreach (var value in new[] { 0, 10, 990, 19990, 20000, 123456, 15, 7, -10 })
        {
            score.ResetScore(value);
            Assert.Equal(value.ToString(CultureInfo.InvariantCulture), score.label.Text);
        }
        score.ResetScore(19980);
        Assert.Equal(20060, score.AddPoint(80));
        Assert.Equal("20060", score.label.Text);
    }
}
