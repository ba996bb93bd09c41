using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>What a child or a parent does on the screens, step by step, with the checks every step shares.</summary>
internal static class ScreenSteps
{
    public const int Frames = 1800;

    public static bool Shown(this GameFixture f, string name) => f.Host.Require(name).ActiveInHierarchy;

    /// <summary>Waits for <paramref name="state"/> with input unlocked; fails the test if it never comes.</summary>
    public static void Reach(this GameFixture f, State state, int maxFrames = Frames) =>
        Assert.True(f.RunUntilState(state, maxFrames), $"never reached {state} unlocked; now {f.Game.CurrentState}, enabled {f.Game.IsEnable()}");

    /// <summary>Clicks a button as soon as it is shown and input is open.</summary>
    public static void Click(this GameFixture f, string name)
    {
        Assert.True(f.RunUntil(() => f.Game.IsEnable() && f.Shown(name), Frames), $"'{name}' never became clickable");
        f.Host.ClickButton(name);
    }

    /// <summary>Holds a control for <paramref name="seconds"/> and lets go.</summary>
    public static void Hold(this GameFixture f, string name, float seconds)
    {
        f.Host.PressButton(name);
        f.Host.RunSeconds(seconds);
        f.Host.ReleaseButton(name);
    }

    /// <summary>Calls the three basket animals one after another, as the child does in the tutorial.</summary>
    public static void CallEveryAnimal(this GameFixture f)
    {
        foreach (var loudness in ScriptedVoice.ColumnLoudness)
        {
            f.Voice.Loudness = loudness;
            f.Step(20);
        }
        f.Voice.Loudness = 0;
        f.Step(5);
        f.Voice.Loudness = null;
    }

    /// <summary>Plays the tutorial from the greeting to the check mark.</summary>
    public static void PlayTutorial(this GameFixture f)
    {
        f.Reach(State.TUTORIAL1);
        Assert.True(f.Shown("Boy"));
        f.Click("NextButton");
        f.Reach(State.TUTORIAL2);
        Assert.False(f.Shown("Boy"));
        Assert.True(f.Shown("TutorialSensitivity"));
        f.CallEveryAnimal();
        Assert.Equal(new[] { 0, 1, 2 }, f.Game.tutorial.calledAnimalList);
        f.Click("CheckButton");
    }

    /// <summary>A run caught by the scripted voice until its result screen is open.</summary>
    public static void PlayRunToResult(this GameFixture f)
    {
        f.Voice.AutoCatch = true;
        // The scripted voice would also chase the result screen's fruits: stop it at the end of the run.
        Assert.True(f.RunUntil(() => f.Game.CurrentState == State.GAMEOVER, 60 * 120), "the run never ended");
        f.Voice.AutoCatch = false;
        f.Reach(State.GAMEOVER);
        Assert.True(f.Shown("ResultOkButton"));
    }

    /// <summary>From the home screen into a run, pressing the play button.</summary>
    public static void StartRunOnly(this GameFixture f)
    {
        f.Reach(State.HOME);
        f.Click("PlayButton");
        f.Reach(State.PLAY);
    }

    /// <summary>Opens the options through the two-second hold on the gear.</summary>
    public static void OpenOptions(this GameFixture f)
    {
        f.Reach(State.HOME);
        f.Hold("OptionButton", 2.1f);
        f.Reach(State.OPTION);
        Assert.True(f.Shown("Option"));
    }
}
