using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using FruitChorus.Tests.Screens;

namespace FruitChorus.Tests.Voice;

/// <summary>
/// The whole game beside laptop speakers: everything it plays comes back through the microphone at a
/// coupling and a delay. With no child calling, no animal is lifted, in the tutorial's voice part (where
/// the hint's "Ah?" is a voice-like sound) or in a run.
/// </summary>
[Collection("GameScene")]
public class EchoInGameTests
{
    [Theory]
    [InlineData(0.1f, 40)]
    [InlineData(0.316f, 40)]
    public void The_game_heard_back_calls_no_animal_in_the_tutorial(float gain, int delayMs)
    {
        var mic = new EchoMicrophone(48000) { Gain = gain, DelaySamples = delayMs * 48 };
        using var f = new GameFixture(microphone: mic);
        mic.Output = () => f.Scene.Audio.Output;
        f.Reach(State.TUTORIAL1);
        f.Click("NextButton");
        f.Reach(State.TUTORIAL2);
        var lifted = 0;
        for (var i = 0; i < 60 * 20; i++) { f.Step(); if (f.Game.animalList.Any(a => a.isShow)) lifted++; }
        Assert.Empty(f.Game.tutorial.calledAnimalList);
        Assert.Equal(0, lifted);
    }

    [Theory]
    [InlineData(0.1f, 40)]
    [InlineData(0.316f, 40)]
    public void The_game_heard_back_lifts_no_animal_in_a_run(float gain, int delayMs)
    {
        var mic = new EchoMicrophone(48000) { Gain = gain, DelaySamples = delayMs * 48 };
        using var f = new GameFixture(GameFixture.Player(), microphone: mic);
        mic.Output = () => f.Scene.Audio.Output;
        f.StartRunOnly();
        var lifted = 0;
        for (var i = 0; i < 60 * 60 && f.Game.CurrentState is State.PLAY or State.BONUS; i++)
        {
            f.Step();
            if (f.Game.animalList.Any(a => a.isShow)) lifted++;
        }
        Assert.True(f.Scene.Audio.Output.TotalWritten > 0);
        Assert.Equal(0, lifted);
    }
}
