using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>The named rules the game, the meter and the assist keys share.</summary>
[Collection("GameScene")]
public sealed class RuleOwnerTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(VoiceBands.MediumFrom, 0)]
    [InlineData(0.334f, 1)]
    [InlineData(VoiceBands.LoudFrom, 1)]
    [InlineData(0.667f, 2)]
    [InlineData(1f, 2)]
    public void LoudnessFallsInTheBandWhoseUpperEdgeItDoesNotPass(float loudness, int band) =>
        Assert.Equal(band, VoiceBands.BandOf(loudness));

    [Fact]
    public void EachAssistLoudnessCallsItsOwnAnimal()
    {
        Assert.Equal(VoiceBands.Count, VoiceBands.AssistLoudness.Length);
        for (var band = 0; band < VoiceBands.Count; band++)
            Assert.Equal(band, VoiceBands.BandOf(VoiceBands.AssistLoudness[band]));
    }

    [Fact]
    public void FasterIntervalsDropFasterFruits()
    {
        Assert.Equal(0.1f, GameController.DropSpeedFor(GameController.DefaultInterval), 4);
        Assert.True(GameController.DropSpeedFor(GameController.MinInterval)
                    > GameController.DropSpeedFor(GameController.DefaultInterval));
    }

    [Fact]
    public void EveryStateChangeOfARunIsReportedInOrder()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: GameController.MaxStarNum));
        var seen = new List<(State From, State To)>();
        f.Game.StateChanged += (from, to) => seen.Add((from, to));
        Assert.True(f.StartRun());
        f.RunUntil("the first drop", () => f.Game.dropFruits > 0, 120);
        // No more drops are due: the run ends when the fruit in the air lands.
        f.Game.limit = 0;
        f.AwaitState(State.GAMEOVER, 1200);
        Assert.Equal([(State.HOME, State.PLAY), (State.PLAY, State.GAMEOVER)], seen);
    }
}
