/*
 * Takes a run into the pause overlay and out again, by the button or by Escape, and compares the
 * game's counters, positions and scene time around it. RunWithButton supplies a started run whose
 * pause button has slid in, HoldPause performs the hold in either way, and ClickOnOverlay presses
 * a button while the game is locked. An ended run is followed to its result screen, and an ended
 * credits game to its closing page. The last test makes the same hold on the home screen, where it
 * must not pause.
 */
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>
/// The grown-up's way out of a run: the pause button or Escape, held for two seconds, opens an overlay
/// in which the run's time stands still; it resumes the run or ends it with what was caught.
/// </summary>
public sealed class PauseTests
{
    public enum Way { Button, Escape }

    /// <summary>
    /// Callers pass 1.9 seconds for a hold that falls short of the two-second limit and 2.1 for one
    /// that passes it. Escape needs a step after the key is up so that the release is taken in
    /// before the caller looks at the game.
    /// </summary>
    private static void HoldPause(GameFixture f, Way way, float seconds)
    {
        if (way == Way.Button)
        {
            f.Hold("PauseButton", seconds);
            return;
        }
        f.Host.Input.BackKeyDown();
        f.Host.RunSeconds(seconds);
        f.Host.Input.BackKeyUp();
        f.Step();
    }

    /// <summary>The overlay's buttons work while the game is locked: waits for the overlay, not the game.</summary>
    private static void ClickOnOverlay(GameFixture f, string name)
    {
        // Both must be true in the same frame: the button is active and the overlay's group
        // accepts input. The usual Click helper would wait for the game to be enabled, which it is
        // not while the overlay is open.
        Assert.True(f.RunUntil(() => f.Shown(name) && f.Game.pause!.panelGroup.Interactable, 120), $"'{name}' never became clickable");
        f.Host.ClickButton(name);
    }

    /// <summary>
    /// The caller owns the returned fixture and disposes of it.
    /// </summary>
    private static GameFixture RunWithButton()
    {
        var f = new GameFixture(GameFixture.Player(best: 500));
        f.StartRunOnly();
        // The button's x comes down to ButtonShownX as it slides in; half a unit of slack counts
        // as arrived.
        Assert.True(f.RunUntil(() => f.Shown("PauseButton") && f.Game.pause!.pauseButton.AnchoredPosition.X <= PauseController.ButtonShownX + 0.5f, 120),
            "the pause button never came in");
        return f;
    }

    [Theory]
    [InlineData(Way.Button, 1.9f)]
    [InlineData(Way.Escape, 1.9f)]
    [InlineData(Way.Escape, 0f)]
    public void A_short_press_does_nothing(Way way, float seconds)
    {
        using var f = RunWithButton();
        var dropped = f.Game.dropFruits;
        // Zero seconds stands for a plain tap, sent as one back press instead of separate down and
        // up events.
        if (way == Way.Escape && seconds == 0) f.Host.PressBack();
        else HoldPause(f, way, seconds);
        // Longer than the hold itself, so a hold that went on counting after the release would
        // have opened the overlay by now.
        f.Host.RunSeconds(2.5f);
        Assert.False(f.Game.pause!.IsPaused);
        Assert.False(f.Shown("PausePanel"));
        Assert.Equal(State.PLAY, f.Game.CurrentState);
        Assert.True(f.Game.IsEnable());
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.True(f.Game.dropFruits > dropped, "the run stopped dropping");
    }

    [Theory]
    [InlineData(Way.Button)]
    [InlineData(Way.Escape)]
    public void While_open_the_run_stands_still_and_resumes_where_it_stood(Way way)
    {
        using var f = RunWithButton();
        // Three catches start the time limit; then let fruits fall uncaught so some are in the air.
        f.Voice.AutoCatch = true;
        Assert.True(f.RunUntil(() => f.Game.catchFruitList.Count >= GameController.PracticeNum, 60 * 30));
        f.Voice.AutoCatch = false;
        f.Voice.Loudness = 0;
        // Without a catchable fruit in the air there would be no movement to see stopped, and the
        // map of falling fruits below would be empty.
        Assert.True(f.RunUntil(() => f.Fruits().Any(x => x.IsCatchable() && x.Transform.Position.Y < 3), 60 * 10));

        HoldPause(f, way, 2.1f);
        Assert.True(f.Game.pause!.IsPaused);
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Shown("PausePanel"));

        var limit = f.Game.limit;
        var interval = f.Game.dropInterval;
        var dropped = f.Game.dropFruits;
        var landed = f.Game.landFruits;
        var time = f.Scene.Time.Time;
        // Keyed by the fruit itself, so each one is compared with its own earlier position
        // whatever order the fruits are listed in.
        var falling = f.Fruits().Where(x => x.IsCatchable()).ToDictionary(x => x, x => x.Transform.Position);
        Assert.NotEmpty(falling);
        var animal = f.Game.animalList.Select(a => a.Transform.Position).ToList();
        // The voice calls a column during the pause; the animals' positions are compared below to
        // show that none of them answers.
        f.Voice.Loudness = ScriptedVoice.ColumnLoudness[1];
        f.Host.RunSeconds(10);

        // The limit must already have begun to run down. An untouched limit would also stay equal,
        // and the next check would then prove nothing.
        Assert.True(f.Game.limit > 0 && f.Game.limit < GameController.TimeLimit);
        Assert.Equal(limit, f.Game.limit);
        Assert.Equal(interval, f.Game.dropInterval);
        Assert.Equal(dropped, f.Game.dropFruits);
        Assert.Equal(landed, f.Game.landFruits);
        // Exact equality is right even for these floating-point values, since nothing may be added
        // to them while time stands still.
        Assert.Equal(time, f.Scene.Time.Time);
        foreach (var (fruit, at) in falling) Assert.Equal(at, fruit.Transform.Position);
        Assert.Equal(animal, f.Game.animalList.Select(a => a.Transform.Position).ToList());
        Assert.Equal(State.PLAY, f.Game.CurrentState);

        f.Voice.Loudness = 0;
        ClickOnOverlay(f, "PauseResumeButton");
        Assert.True(f.RunUntil(() => f.Game.IsEnable(), 60));
        Assert.False(f.Game.pause.IsPaused);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Game.limit < limit, "the time limit did not go on");
        // One fruit that moved or is gone is enough. Being alive is tested first, so the position
        // of a destroyed fruit is not read.
        Assert.Contains(falling, kv => !kv.Key.IsAlive || kv.Key.Transform.Position != kv.Value);
        Assert.False(f.Shown("PausePanel"));
    }

    [Fact]
    public void Escape_while_open_resumes_but_the_release_of_the_opening_hold_does_not()
    {
        using var f = RunWithButton();
        f.Host.Input.BackKeyDown();
        f.Host.RunSeconds(1);
        // No finger on the screen: the ring fills at the pause button.
        Assert.True(f.Shown("ChildLock"));
        // The rectangle comes as left, bottom, width and height, so the right edge is x + w and
        // the top is y + h.
        var (x, y, w, h) = f.Scene.Canvas!.GetScreenRect(f.Host.Require("ChildLock").RectTransform!);
        var button = f.Host.ScreenPointOf("PauseButton");
        Assert.InRange(button.X, x, x + w);
        Assert.InRange(button.Y, y, y + h);
        // Together with the first second this makes 2.1 seconds of one unbroken hold, just past
        // the limit.
        f.Host.RunSeconds(1.1f);
        Assert.True(f.Game.pause!.IsPaused);
        f.Host.RunSeconds(1);
        // The key stays down for a second after the overlay has opened, so this release comes on
        // its own and must not count as a press. Only the new press further down resumes the run.
        f.Host.Input.BackKeyUp();
        f.Host.RunSeconds(1);
        Assert.True(f.Game.pause.IsPaused);
        f.Host.PressBack();
        Assert.True(f.RunUntil(() => f.Game.IsEnable() && !f.Game.pause.IsPaused, 60));
        Assert.Equal(State.PLAY, f.Game.CurrentState);
    }

    [Fact]
    public void Ending_now_keeps_the_catches_the_score_and_the_stars_and_shows_the_result()
    {
        var record = GameFixture.Player(best: 5000, star: 2);
        using var f = new GameFixture(record);
        f.StartRunOnly();
        f.Voice.AutoCatch = true;
        // Two things are needed before the pause: catches that must survive the ending, and a
        // fruit still in the air that must be gone afterwards.
        Assert.True(f.RunUntil(() => f.Game.catchFruitList.Count >= 2 && f.Fruits().Any(x => x.IsCatchable()), 60 * 30));
        f.Voice.AutoCatch = false;
        f.Voice.Loudness = 0;
        HoldPause(f, Way.Button, 2.1f);
        Assert.True(f.Game.pause!.IsPaused);
        var score = f.Game.score.score;
        // A copy, because comparing the game's list with itself after the ending would pass
        // whatever had happened to it.
        var caught = f.Game.catchFruitList.ToList();
        var stars = f.Game.GetPlayerData().star;

        ClickOnOverlay(f, "PauseEndButton");
        // Waits for open input too, so the labels are read after the result's count has ended.
        f.Reach(State.GAMEOVER);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.DoesNotContain(f.Fruits(), x => x.IsCatchable());
        Assert.Equal(caught, f.Game.catchFruitList);
        Assert.Equal(score, f.Game.score.score);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.result.scoreLabel.Text);
        Assert.Equal(caught.Count, f.Game.result.bigBasket.Transform.ChildCount);
        // The short run stays below the old best of 5000, so the banner shows that number and not
        // a new record.
        Assert.Equal("5000", f.Game.result.bestLabel.Text);
        Assert.Equal(stars, f.ReadSave().star);
        Assert.False(f.Shown("PauseButton"));

        f.Click("ResultOkButton");
        f.Reach(State.HOME);
    }

    [Fact]
    public void Ending_a_fever_now_ends_its_look_too()
    {
        using var f = new GameFixture(GameFixture.Player(best: 5000));
        f.StartRunOnly();
        f.Voice.AutoCatch = true;
        Assert.True(f.RunUntil(() => f.Game.CurrentState == State.BONUS, 60 * 60), "no fever");
        // Gives the fever's look a second to set in, so that there is a changed background to
        // bring back.
        f.Host.RunSeconds(1);
        f.Voice.AutoCatch = false;
        HoldPause(f, Way.Button, 2.1f);
        ClickOnOverlay(f, "PauseEndButton");
        f.Reach(State.GAMEOVER);
        Assert.Equal(f.Game.landscape.defBackgroundColor, f.Scene.MainCamera.BackgroundColor);
    }

    /// <summary>
    /// Ending the credits game leads to CREDITS2 instead of GAMEOVER, and its OK button leads back
    /// to the options.
    /// </summary>
    [Fact]
    public void The_credits_game_can_be_ended_too()
    {
        using var f = new GameFixture(GameFixture.Player());
        f.OpenOptions();
        f.Click("CreditsButton");
        Assert.True(f.RunUntil(() => f.Game.CurrentState == State.CREDITS1 && f.Game.IsEnable() && f.Shown("PauseButton"), ScreenSteps.Frames));
        f.Host.RunSeconds(0.5f);
        HoldPause(f, Way.Escape, 2.1f);
        ClickOnOverlay(f, "PauseEndButton");
        f.Reach(State.CREDITS2);
        Assert.True(f.Shown("CreditsOkButton"));
        Assert.DoesNotContain(f.Fruits(), x => x.IsCatchable());
        f.Click("CreditsOkButton");
        f.Reach(State.OPTION);
    }

    [Fact]
    public void No_pause_outside_a_run()
    {
        using var f = new GameFixture(GameFixture.Player(best: 500));
        f.Reach(State.HOME);
        // Held for 2.5 seconds, long enough to open the overlay during a run, so it is the home
        // screen that keeps the pause from coming.
        f.Host.Input.BackKeyDown();
        f.Host.RunSeconds(2.5f);
        Assert.False(f.Game.pause!.IsPaused);
        Assert.False(f.Shown("PauseButton"));
        f.Host.Input.BackKeyUp();
        f.Step(2);
        // On the home screen the back key keeps its own meaning.
        Assert.True(f.Host.Dialog.IsOpen);
    }
}
