/*
 * Plays a whole game from its first start to the second tutorial state, then checks which animal
 * is up for tones and a held key. The scripted microphone is handed to the fixture up front, and
 * its generator is swapped while the game runs.
 */
using FruitChorus.Platform;
using FruitChorus.Tests.Game;

namespace FruitChorus.Tests.Voice;

/// <summary>The meter as the game scene builds it: a first start's tutorial listens to the microphone.</summary>
public class VoiceInGameTests
{
    /// <summary>
    /// FindIndex gives -1 when no animal is shown, which the test reads as nothing raised.
    /// </summary>
    private static int Raised(GameFixture f) => f.Game.animalList.FindIndex(a => a.isShow);

    [Fact]
    public void Tutorial_hears_tones_and_assist_keys()
    {
        var mic = new ScriptedMicrophone(48000);
        using var f = new GameFixture(microphone: mic);
        Assert.True(f.RunUntilState(State.TUTORIAL1));
        f.RunUntil("the tutorial's Next button", () => f.Scene.Find("NextButton") is { ActiveInHierarchy: true });
        f.Step(60);
        f.Host.ClickButton("NextButton");
        Assert.True(f.RunUntilState(State.TUTORIAL2));
        Assert.NotNull(f.Game.voiceMeter._audio);

        foreach (var (level, animal) in new[] { (60f, 0), (70f, 1), (80f, 2) })
        {
            // Two silent seconds bring the previous animal down, so each tone has to raise its own
            // from -1.
            mic.Generator = null;
            f.Host.RunSeconds(2);
            Assert.Equal(-1, Raised(f));
            mic.Generator = ScriptedMicrophone.Sine(300, VoiceFixture.RmsForLevel(level));
            f.Host.RunSeconds(2);
            Assert.Equal(animal, Raised(f));
        }

        mic.Generator = null;
        f.Host.Input.SetKeyHeld(InputKey.Left, true);
        f.Step(5);
        Assert.Equal(0, Raised(f));
        f.Host.Input.SetKeyHeld(InputKey.Left, false);
        f.Step(5);
        Assert.Equal(-1, Raised(f));
    }
}
