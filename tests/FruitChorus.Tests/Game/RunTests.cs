/*
 * Plays runs in the full scene and checks the limit, fevers, baskets, stars, drop interval and
 * input lock. Each test starts from a prepared record and calls StartRun. It then steers the
 * ScriptedVoice, either with a fixed loudness or with AutoCatch, and steps frames until a
 * condition holds. Some tests write the controller's limit directly to bring the end of a run
 * close.
 */
using FruitChorus.Platform;
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>Whole runs stepped frame by frame, the voice scripted.</summary>
public sealed class RunTests
{
    /// <summary>A full purse keeps stars out of the drop list, so every catch is an ordinary fruit.</summary>
    private static PlayerData NoStars(int level = 1)
    {
        var p = GameFixture.Player(best: 10, star: GameController.MaxStarNum);
        p.level = level;
        return p;
    }

    [Fact]
    public void Run_that_never_reaches_three_catches_goes_on()
    {
        using var f = new GameFixture(NoStars());
        Assert.True(f.StartRun());
        // Zero differs from null here: the script reports silence each frame and keeps the meter
        // switched off.
        f.Voice.Loudness = 0;
        f.Host.RunSeconds(60);
        Assert.Equal(State.PLAY, f.Game.CurrentState);
        // The limit has not moved after a minute, because it does not run down before three
        // catches.
        Assert.Equal(GameController.TimeLimit, f.Game.limit);
        Assert.Empty(f.Game.catchFruitList);
        Assert.True(f.Game.dropFruits >= 25, $"only {f.Game.dropFruits} drops in a minute");
        // Up to two fruits may still be in the air when the minute ends.
        Assert.True(f.Game.landFruits >= f.Game.dropFruits - 2);
    }

    [Fact]
    public void Fever_started_when_the_limit_runs_out_ends_after_the_last_bonus_fruit_lands()
    {
        using var f = new GameFixture(NoStars());
        Assert.True(f.StartRun());
        f.Voice.AutoCatch = true;
        var g = f.Game;
        // Four catches in a row, then the limit is all but spent: the fifth catch starts the fever.
        f.RunUntil("four catches in a row", () => g.combo == 4, 3000);
        // Set between the fourth and fifth catch, so that the limit runs out while the fever is on
        // and the run has to wait for the bonus fruits.
        g.limit = 0.01f;
        f.RunUntil("a fever", () => g.CurrentState == State.BONUS, 600);
        var dropsBefore = g.dropFruits;
        var endedEarly = false;
        var ok = f.RunUntil(() =>
        {
            if (g.CurrentState == State.GAMEOVER) return true;
            // Catches a fever that stops with bonus fruits still in stock although everything
            // dropped so far has landed.
            if (g.bonusStock > 0 && g.landFruits >= g.dropFruits && g.CurrentState != State.BONUS) endedEarly = true;
            return false;
        }, 3000);
        Assert.True(ok, "the run never ended");
        Assert.False(endedEarly);
        // The count was taken once the fever had begun, so exactly the bonus drops, and no
        // ordinary ones, may follow.
        Assert.Equal(dropsBefore + GameController.BonusDrops, g.dropFruits);
        Assert.Equal(g.dropFruits, g.landFruits);
        Assert.Equal(0, g.bonusStock);
        Assert.True(g.limit <= 0);
    }

    [Fact]
    public void Combo_pitch_rises_by_a_tenth_and_is_one_and_a_half_in_a_fever()
    {
        using var f = new GameFixture(NoStars());
        Assert.True(f.StartRun());
        f.Voice.AutoCatch = true;
        var g = f.Game;
        f.RunUntil("a fever", () => g.CurrentState == State.BONUS, 3000);
        f.RunUntil("the fever to end", () => g.CurrentState == State.PLAY, 3000);
        // Read when the fever has just ended, so the sounds are five from the build-up (1.0 to
        // 1.4) and then only fever ones. More than 8 in total means at least four fever sounds are
        // checked.
        var pitches = f.Audio.Events.Where(e => e.Kind == AudioEventKind.Play && e.ClipName == "Combo").Select(e => e.Pitch).ToList();
        Assert.True(pitches.Count > 8, $"{pitches.Count} combo sounds");
        Assert.Equal(new[] { 1.0f, 1.1f, 1.2f, 1.3f, 1.4f }, pitches.Take(5).Select(p => MathF.Round(p, 3)));
        Assert.All(pitches.Skip(5), p => Assert.Equal(1.5f, p, 3));
    }

    [Fact]
    public void Shut_out_fruit_is_lost_at_the_trash()
    {
        using var f = new GameFixture(NoStars());
        Assert.True(f.StartRun());
        // The middle animal stays up: its basket fills with three and then knocks the next fruit away.
        f.Voice.Loudness = 0.5f;
        var g = f.Game;
        // A loudness of 0.5 falls in band 1, which is the animal at index 1.
        var basket = g.animalList[1];
        Assert.True(f.RunUntil(() => f.Audio.CountPlays("Shutout") > 0, 6000), "no fruit was knocked away");
        Assert.Equal(GameController.MaxBasketCapacity, basket.FruitCount);
        // Single also demands that no second fruit has been knocked away by now.
        var knocked = f.Fruits().Single(x => x.shutout);
        var landed = g.landFruits;
        // The knocked fruit is not caught: it falls on to the trash, where it counts as a loss.
        f.RunUntil("the knocked fruit to reach the trash", () => !knocked.IsAlive, 600);
        Assert.True(g.landFruits > landed);
        Assert.Equal(0, g.combo);
        Assert.Equal(GameController.MaxBasketCapacity, basket.FruitCount);
        Assert.Equal(GameController.MaxBasketCapacity, g.catchFruitList.Count);
    }

    [Fact]
    public void Star_caught_with_a_full_purse_keeps_ten()
    {
        // Twelve fruits weigh more than ten entries, so each fill of the list carries two stars or more.
        using var f = new GameFixture(GameFixture.Player(best: 10, star: 9, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12));
        Assert.True(f.StartRun());
        f.Voice.AutoCatch = true;
        var g = f.Game;
        // Two stars are needed: starting from 9, the first fills the purse and the second must add
        // nothing.
        Assert.True(f.RunUntil(() => f.Audio.CountPlays("CatchStar") >= 2, 6000), "two stars were not caught");
        Assert.Equal(GameController.MaxStarNum, g.playerData.star);
    }

    [Fact]
    public void Next_interval_stops_at_four_tenths_and_a_loss_there_doubles_it()
    {
        // At level 200 every catch takes 0.6 s off the interval.
        using var f = new GameFixture(NoStars(level: 200));
        Assert.True(f.StartRun());
        f.Voice.AutoCatch = true;
        var g = f.Game;
        var lowest = float.MaxValue;
        f.RunUntil("three catches in the run", () =>
        {
            // Sampled on every frame, so a dip below 0.4 that was corrected before the last catch
            // would still show.
            lowest = MathF.Min(lowest, g.nextInterval);
            return g.catchFruitList.Count >= 3 && g.CurrentState == State.PLAY;
        }, 6000);
        Assert.Equal(0.4f, g.nextInterval, 4);
        Assert.True(lowest >= 0.4f);
        // AutoCatch has to go off as well, because the script ignores Loudness while it is on.
        f.Voice.AutoCatch = false;
        f.Voice.Loudness = 0;
        // Catches still in reach keep it at 0.4; the first loss doubles it.
        f.RunUntil("a loss to slow the drops", () => g.nextInterval > 0.4f, 600);
        // 0.4 doubled is 0.8. The wait stops on the first frame above 0.4, before later losses can
        // change the value again.
        Assert.Equal(0.8f, g.nextInterval, 4);
    }

    [Fact]
    public void Locked_input_counts_no_landing_and_lifts_no_animal()
    {
        using var f = new GameFixture(NoStars());
        Assert.True(f.StartRun());
        var g = f.Game;
        f.RunUntil("the first drop", () => g.dropFruits > 0, 60);
        // Locked only after one fruit is falling, so there is a landing that must go uncounted.
        // The loud call that follows would lift an animal if input were open.
        g.SetEnable(false);
        f.Voice.Loudness = 0.9f;
        var landed = g.landFruits;
        Assert.True(f.RunUntil(() => f.Fruits().Count == 0, 600), "the fruit never reached the trash");
        Assert.Equal(landed, g.landFruits);
        Assert.All(g.animalList, a => Assert.False(a.isShow));
        // The position is checked as well as the flag, so an animal that moved up without being
        // marked as shown fails too.
        Assert.All(g.animalList, a => Assert.True(a.Transform.LocalPosition.Y < -7.5f));
        // No further fruit is dropped while input is locked.
        Assert.Equal(1, g.dropFruits);
    }

    [Fact]
    public void Caught_fruits_do_not_pile_up_across_runs()
    {
        using var f = new GameFixture(NoStars());
        Assert.True(f.StartRun());
        f.Voice.AutoCatch = true;
        var g = f.Game;
        f.RunUntil("two fruits in the baskets", () => g.animalList.Sum(a => a.FruitCount) >= 2, 3000);
        g.limit = 0.01f;
        f.AwaitState(State.GAMEOVER, 6000);
        // Turned off before the second run, so that a new catch cannot be mistaken for a fruit
        // left over from the first.
        f.Voice.AutoCatch = false;
        g.BackToHomeFromResult();
        Assert.True(f.StartRun());
        Assert.All(g.animalList, a => Assert.Equal(0, a.FruitCount));
        Assert.Empty(g.catchFruitList);
    }
}
