/*
 * Checks what one press of the back key does in each listed state. GoTo brings a fresh GameFixture
 * to the state, mostly by clicking the game's own buttons, and the test then presses back. Where
 * the state should hold, it waits and looks again; where it should change, the game must lock at
 * once and then arrive at the expected state. A separate test presses back while a screen change
 * is still running.
 */
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>The back key as every screen's back or close control.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// Equal first and last states mean that the key must not change the state. The flag matters
    /// for the tutorial: a player with a best score goes back to HOME, while one without stays
    /// where they are.
    /// </summary>
    public static TheoryData<State, bool, State> Cases => new()
    {
        // state reached, returning player, state after the back key
        { State.HOME, true, State.HOME },
        { State.TUTORIAL1, true, State.HOME },
        { State.TUTORIAL2, true, State.HOME },
        { State.TUTORIAL1, false, State.TUTORIAL1 },
        { State.TUTORIAL2, false, State.TUTORIAL2 },
        { State.PLAY, true, State.PLAY },
        { State.GAMEOVER, true, State.HOME },
        { State.OPTION, true, State.HOME },
        { State.WATERING, true, State.HOME },
        { State.NEWFRUIT, true, State.HOME },
        { State.COLLECTION, true, State.HOME },
        { State.CREDITS1, true, State.CREDITS1 },
        { State.CREDITS2, true, State.OPTION },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Back_key_acts_as_the_screens_back_control(State state, bool returning, State expected)
    {
        using var f = new GameFixture(returning ? GameFixture.Player(best: 30, star: 3, 1, 2, 3, 4) : null);
        GoTo(f, state);
        f.Host.PressBack();
        // Compares two booleans, so it also fails if a dialog opens in a state other than HOME.
        Assert.Equal(state == State.HOME, f.Host.Dialog.IsOpen);
        if (expected == state)
        {
            // Gives a wrongly started screen change time to show itself before the state is read
            // again.
            f.Host.RunSeconds(1.5f);
            Assert.Equal(state, f.Game.CurrentState);
            return;
        }
        // Must come before Reach: the lock is the sign that the press itself started the change,
        // and it has to be gone again when the new screen is ready.
        Assert.False(f.Game.IsEnable());
        f.Reach(expected);
        if (expected == State.HOME) Assert.True(f.Shown("PlayButton"));
        if (expected == State.OPTION) Assert.True(f.Shown("Option"));
    }

    [Fact]
    public void Back_key_is_ignored_while_a_flow_runs()
    {
        using var f = new GameFixture(GameFixture.Player(best: 30, star: 0, 1, 2, 3, 4));
        f.Reach(State.HOME);
        f.Click("CollectionButton");
        // Pressed straight after the click, with no step between, so the change to COLLECTION is
        // still under way.
        f.Host.PressBack();
        f.Reach(State.COLLECTION);
        // If the press were kept for later instead of dropped, it would close the collection
        // during this extra second.
        f.Host.RunSeconds(1);
        Assert.Equal(State.COLLECTION, f.Game.CurrentState);
        Assert.True(f.Shown("Collection"));
    }

    /// <summary>
    /// Leaves the fixture in the wanted state, or fails. Later screens are reached through earlier
    /// ones, so pairs such as WATERING and NEWFRUIT share a branch and the second goes one step
    /// further.
    /// </summary>
    private static void GoTo(GameFixture f, State state)
    {
        switch (state)
        {
            case State.HOME:
                f.Reach(State.HOME);
                break;
            case State.TUTORIAL1:
            case State.TUTORIAL2:
                // With a best score, the short circuit skips the wait and the tutorial is opened
                // from home. Without one, the tutorial is first given the chance to open by
                // itself, and the button is used only if it does not.
                if (f.Game.GetPlayerData().best > 0 || !f.RunUntilState(State.TUTORIAL1))
                {
                    f.Reach(State.HOME);
                    f.Click("TutorialButton");
                }
                f.Reach(State.TUTORIAL1);
                if (state == State.TUTORIAL2)
                {
                    f.Click("NextButton");
                    f.Reach(State.TUTORIAL2);
                }
                break;
            case State.PLAY:
                f.Reach(State.HOME);
                f.Click("PlayButton");
                f.Reach(State.PLAY);
                break;
            case State.GAMEOVER:
                f.Reach(State.HOME);
                f.Click("PlayButton");
                f.PlayRunToResult();
                break;
            case State.OPTION:
                f.OpenOptions();
                break;
            case State.WATERING:
            case State.NEWFRUIT:
                f.Reach(State.HOME);
                // Calls the game directly instead of clicking through to the question.
                f.Game.WateringConfirm();
                f.Reach(State.WATERING);
                if (state == State.NEWFRUIT)
                {
                    f.Click("WateringButton");
                    f.Reach(State.NEWFRUIT, 60 * 20);
                }
                break;
            case State.COLLECTION:
                f.Reach(State.HOME);
                f.Click("CollectionButton");
                f.Reach(State.COLLECTION);
                break;
            case State.CREDITS1:
            case State.CREDITS2:
                f.OpenOptions();
                f.Click("CreditsButton");
                f.Reach(State.CREDITS1);
                if (state == State.CREDITS2)
                {
                    // The credits move on while the scripted voice makes catches. It is switched
                    // off again afterwards so that it does not act during the back key checks.
                    f.Voice.AutoCatch = true;
                    f.Reach(State.CREDITS2, 60 * 60);
                    f.Voice.AutoCatch = false;
                }
                break;
        }
        // The GAMEOVER and OPTION branches end without a Reach of their own, so this is where a
        // wrong arrival there is caught, before the key is pressed.
        Assert.Equal(state, f.Game.CurrentState);
    }
}
