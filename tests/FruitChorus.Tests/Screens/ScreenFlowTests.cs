/*
 * Follows a player from screen to screen and reads the outcome from the current state, the objects
 * shown and the save. A fixture without a player begins in the tutorial, one with a player on the
 * home screen. Reach, Click and Hold carry the steps and wait for open input where they need it.
 * Host.ClickButton presses at once, so the tests use it where the game is locked and Click would
 * wait in vain.
 */
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>The flows between the screens, walked end to end in the real scene.</summary>
public sealed class ScreenFlowTests
{
    [Fact]
    public void First_start_leads_through_tutorial_first_run_and_result_to_home()
    {
        using var f = new GameFixture();
        f.Step();
        Assert.False(f.Game.IsEnable());
        f.PlayTutorial();
        // The check mark has just been clicked: input stays locked until the first run has begun.
        Assert.False(f.Game.IsEnable());

        // The tutorial of a new player goes straight into the first run.
        f.Reach(State.PLAY);
        Assert.True(f.Shown("VoiceMeter"));
        Assert.True(f.Shown("Score"));
        Assert.False(f.Shown("Tutorial"));
        f.PlayRunToResult();

        var score = f.Game.score.GetScore();
        Assert.True(score > 0);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.result.scoreLabel.Text);
        // This player has no earlier best, so a score above zero is a record and is also what the
        // save must hold as best.
        Assert.Equal("NEW RECORD", f.Game.result.bestLabel.Text);
        Assert.Equal(score, f.ReadSave().best);

        f.Click("ResultOkButton");
        Assert.False(f.Game.IsEnable());
        f.Reach(State.HOME);
        Assert.True(f.Shown("PlayButton"));
        Assert.False(f.Shown("Result"));
        Assert.False(f.Shown("ResultCover"));
        Assert.Equal(0, f.Game.result.bigBasket.Transform.ChildCount);
    }

    /// <summary>
    /// Each row names the button that starts a flow, one that is still sliding out when it is
    /// pressed too late, and the state the first one leads to.
    /// </summary>
    [Theory]
    [InlineData("PlayButton", "TutorialButton", State.PLAY)]
    [InlineData("TutorialButton", "PlayButton", State.TUTORIAL1)]
    [InlineData("CollectionButton", "PlayButton", State.COLLECTION)]
    [InlineData("CollectionButton", "TutorialButton", State.COLLECTION)]
    public void Buttons_leaving_with_a_flow_do_nothing(string first, string second, State expected)
    {
        using var f = new GameFixture(GameFixture.Player(best: 30, star: 0, 1, 2, 3, 4));
        f.Reach(State.HOME);
        f.Click(first);
        Assert.False(f.Game.IsEnable());
        Assert.True(f.Shown(second), "the second button should still be sliding out");
        // Both presses go straight to the host while the game is locked, and neither may change
        // where the first button leads.
        f.Host.ClickButton(second);
        f.Host.PressBack();
        f.Reach(expected);
        // Gives a press that was only put off time to show itself before the state is checked
        // again.
        f.Host.RunSeconds(1);
        Assert.Equal(expected, f.Game.CurrentState);
    }

    [Fact]
    public void Replayed_tutorial_returns_home()
    {
        using var f = new GameFixture(GameFixture.Player(best: 50));
        f.Reach(State.HOME);
        f.Click("TutorialButton");
        f.PlayTutorial();
        // With an existing player the tutorial ends on the home screen and not in a run, and the
        // saved best of 50 stays as it was.
        f.Reach(State.HOME);
        Assert.True(f.Shown("PlayButton"));
        Assert.False(f.Shown("Tutorial"));
        Assert.False(f.Shown("VoiceMeter"));
        Assert.Equal(50, f.ReadSave().best);
    }

    [Fact]
    public void Options_open_only_after_the_full_hold()
    {
        using var f = new GameFixture(GameFixture.Player());
        f.Reach(State.HOME);
        f.Hold("OptionButton", 1.9f);
        // Waits past the moment when the two-second hold would have been complete, so options that
        // open late are noticed.
        f.Host.RunSeconds(1);
        Assert.Equal(State.HOME, f.Game.CurrentState);
        Assert.False(f.Shown("Option"));
        Assert.True(f.Game.IsEnable());
        Assert.False(f.Shown("ChildLock"));

        f.OpenOptions();
        Assert.True(f.Shown("VoiceMeter"));
        f.Click("OptionCloseButton");
        f.Reach(State.HOME);
        Assert.False(f.Shown("Option"));
    }

    [Theory]
    [InlineData("BgmToggle")]
    [InlineData("SeToggle")]
    public void Sound_switches_are_saved_at_once(string toggle)
    {
        using var f = new GameFixture(GameFixture.Player());
        f.OpenOptions();
        f.Click(toggle);
        var saved = f.ReadSave();
        // The pair also checks that the other switch is untouched: after BgmToggle, bgm must be
        // false and se still true.
        Assert.Equal(toggle == "BgmToggle", !saved.bgm);
        Assert.Equal(toggle == "SeToggle", !saved.se);
        f.Click(toggle);
        saved = f.ReadSave();
        Assert.True(saved.bgm && saved.se);
    }

    [Fact]
    public void Without_link_settings_the_policy_shows_the_games_own_page_and_nothing_is_opened()
    {
        // Links and the privacy page in full: tests/FruitChorus.Tests/Options/OptionLinksTests.cs.
        using var f = new GameFixture(GameFixture.Player());
        f.OpenOptions();
        Assert.False(f.Shown("RateButton"));
        Assert.False(f.Shown("DeveloperButton"));
        f.Click("PolicyButton");
        Assert.False(f.Game.IsEnable());
        // The page opens without leaving the OPTION state, so this waits only for input to be
        // unlocked again.
        f.Reach(State.OPTION);
        Assert.True(f.Shown("Privacy"));
        Assert.Empty(f.Host.OpenedUrls);
    }

    [Fact]
    public void Sensitivity_slider_reaches_the_record()
    {
        using var f = new GameFixture(GameFixture.Player());
        f.OpenOptions();
        f.Host.DragSlider("OptionSensitivity", 10);
        // A dragged slider need not stop exactly on 10, so 9 to 11 is accepted, first in the
        // player data and, after closing, in the save.
        Assert.InRange(f.Game.GetPlayerData().sensitivity, 9, 11);
        f.Click("OptionCloseButton");
        f.Reach(State.HOME);
        Assert.InRange(f.ReadSave().sensitivity, 9, 11);
    }

    [Fact]
    public void Credits_game_drops_three_special_fruits_then_returns_to_options()
    {
        using var f = new GameFixture(GameFixture.Player());
        f.OpenOptions();
        f.Click("CreditsButton");
        Assert.True(f.RunUntil(() => f.Game.CurrentState == State.CREDITS1 && f.Game.IsEnable(), ScreenSteps.Frames));

        // Holds each fruit id once, with its column, in the order of first appearance; the final
        // comparison therefore checks order and columns as well as the number of fruits.
        var seen = new List<(int Id, int Column)>();
        f.Voice.AutoCatch = true;
        // The condition also does the recording: it looks at the fruits each time it is asked
        // whether the credits game is over.
        Assert.True(f.RunUntil(() =>
        {
            foreach (var fruit in f.Fruits())
                if (!seen.Exists(s => s.Id == fruit.fruitData.id)) seen.Add((fruit.fruitData.id, fruit.dropIndex));
            return f.Game.CurrentState == State.CREDITS2 && f.Game.IsEnable();
        }, 60 * 60));
        f.Voice.AutoCatch = false;
        Assert.Equal(new[] { (9990, 0), (9991, 2), (9992, 1) }, seen);
        Assert.True(f.Shown("Credits"));
        Assert.True(f.Shown("CreditsOkButton"));

        f.Click("CreditsOkButton");
        f.Reach(State.OPTION);
        Assert.True(f.Shown("Option"));
        Assert.False(f.Shown("Credits"));
    }

    [Fact]
    public void High_score_hold_opens_the_parents_panel_which_closes_while_locked()
    {
        using var f = new GameFixture(GameFixture.Player(best: 120, star: 0, 1, 2, 3, 4));
        f.Reach(State.HOME);
        f.Game.ShowHighScore();
        f.Host.RunSeconds(2.2f);
        Assert.True(f.Shown("HighScorePanel"));
        Assert.False(f.Game.IsEnable());
        Assert.Contains("120", f.Game.highScorePanel!.bestLabel.Text);
        // The player was made with the four fruits 1 to 4, which gives the 4 in front of the
        // slash.
        Assert.Contains("4 / ", f.Game.highScorePanel.fruitsLabel.Text);

        // The game is still locked with the panel open, so the click goes through the host;
        // closing the panel is what unlocks it.
        f.Host.ClickButton("HighScorePanel");
        f.Host.RunSeconds(0.5f);
        Assert.False(f.Shown("HighScorePanel"));
        Assert.True(f.Game.IsEnable());
        Assert.Equal(State.HOME, f.Game.CurrentState);
    }
}
