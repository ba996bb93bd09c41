/*
 * Pins down rules that several parts of the game rely on: which loudness belongs to which animal,
 * how the drop interval sets the fall speed, and which state changes a run reports. The first two
 * are checked as plain calculations, the last by playing a run in the full scene.
 */
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>The named rules the game, the meter and the assist keys share.</summary>
public sealed class RuleOwnerTests
{
    /// <summary>
    /// A band includes its upper edge: exactly MediumFrom is still band 0, while 0.334 is already
    /// band 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(VoiceBands.MediumFrom, 0)]
    [InlineData(0.334f, 1)]
    [InlineData(VoiceBands.LoudFrom, 1)]
    [InlineData(0.667f, 2)]
    [InlineData(1f, 2)]
    public void Loudness_falls_in_the_band_whose_upper_edge_it_does_not_pass(float loudness, int band) =>
        Assert.Equal(band, VoiceBands.BandOf(loudness));

    [Fact]
    public void Each_assist_loudness_calls_its_own_animal()
    {
        // The lengths are compared first, because the loop indexes the loudness array by band.
        Assert.Equal(VoiceBands.Count, VoiceBands.AssistLoudness.Length);
        for (var band = 0; band < VoiceBands.Count; band++)
            Assert.Equal(band, VoiceBands.BandOf(VoiceBands.AssistLoudness[band]));
    }

    [Fact]
    public void Faster_intervals_drop_faster_fruits()
    {
        Assert.Equal(0.1f, GameController.DropSpeedFor(GameController.DefaultInterval), 4);
        Assert.True(GameController.DropSpeedFor(GameController.MinInterval)
                    > GameController.DropSpeedFor(GameController.DefaultInterval));
    }

    [Fact]
    public void Every_state_change_of_a_run_is_reported_in_order()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: GameController.MaxStarNum));
        var seen = new List<(State From, State To)>();
        f.Game.StateChanged += (from, to) => seen.Add((from, to));
        Assert.True(f.StartRun());
        f.RunUntil("the first drop", () => f.Game.dropFruits > 0, 120);
        // No more drops are due: the run ends when the fruit in the air lands.
        f.Game.limit = 0;
        f.AwaitState(State.GAMEOVER, 1200);
        // The whole list is compared, so a repeated, extra or swapped change fails as well.
        Assert.Equal([(State.HOME, State.PLAY), (State.PLAY, State.GAMEOVER)], seen);
    }
}
