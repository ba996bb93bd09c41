/*
 * Checks when the microphone hint appears and what takes it away. Device builds a microphone for
 * each kind of silence, plus one with faint noise, and the tests run the game for times measured
 * around MicrophoneHint.SilenceSeconds. Only time within a run may count towards the wait, and
 * either a sound or the end of the run must remove the card.
 */
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>The card that tells a family, during a run, that the microphone gives nothing at all.</summary>
public sealed class MicrophoneHintTests
{
    public enum Mic { None, Unavailable, NoSamples, Zeros, RoomNoise }

    /// <summary>
    /// Zeros delivers samples but has no Generator, so it differs from NoSamples, where none
    /// arrive. RoomNoise takes the default arm.
    /// </summary>
    private static IMicrophoneDevice? Device(Mic mic) => mic switch
    {
        Mic.None => null,
        Mic.Unavailable => new ScriptedMicrophone { IsAvailable = false },
        Mic.NoSamples => new ScriptedMicrophone { DeliversSamples = false },
        Mic.Zeros => new ScriptedMicrophone(),
        _ => new ScriptedMicrophone { Generator = RoomNoise },
    };

    /// <summary>A quiet room: far below any animal's band, but never exactly zero.</summary>
    private static float RoomNoise(int i) => 1e-4f * MathF.Sin(i * 0.37f) + 5e-5f * MathF.Sin(i * 2.9f + 1);

    [Theory]
    [InlineData(Mic.None, true)]
    [InlineData(Mic.Unavailable, true)]
    [InlineData(Mic.NoSamples, true)]
    [InlineData(Mic.Zeros, true)]
    [InlineData(Mic.RoomNoise, false)]
    public void A_card_comes_in_during_a_run_only_when_the_microphone_gives_nothing_at_all(Mic mic, bool expected)
    {
        using var f = new GameFixture(GameFixture.Player(best: 500), microphone: Device(mic));
        f.Reach(State.HOME);
        // Longer at home than the whole wait, so a hint that ignored the state would show here.
        f.Host.RunSeconds(MicrophoneHint.SilenceSeconds + 1);
        Assert.False(f.Shown("MicrophoneHint"), "the card shows outside a run");
        f.StartRunOnly();
        // One second short of the wait, counted from the start of the run. It would fail if the
        // silence at home were carried over.
        f.Host.RunSeconds(MicrophoneHint.SilenceSeconds - 1);
        Assert.False(f.Shown("MicrophoneHint"), "the card came before the wait");
        // Brings the run to one second past the wait.
        f.Host.RunSeconds(2);
        Assert.Equal(expected, f.Shown("MicrophoneHint"));
        // Without this, a run that had already ended could explain why the card is absent for
        // RoomNoise.
        Assert.True(PauseController.IsRunState(f.Game.CurrentState));
    }

    [Fact]
    public void The_first_real_sound_takes_the_card_away_and_it_goes_with_the_run()
    {
        var device = new ScriptedMicrophone();
        using var f = new GameFixture(GameFixture.Player(best: 5000), microphone: device);
        f.StartRunOnly();
        f.Host.RunSeconds(MicrophoneHint.SilenceSeconds + 0.5f);
        Assert.True(f.Shown("MicrophoneHint"));
        device.Generator = RoomNoise;
        f.Host.RunSeconds(0.5f);
        Assert.False(f.Shown("MicrophoneHint"));

        // Silence again: the card has to come back after a full new wait, not just once in a run.
        device.Generator = null;
        f.Host.RunSeconds(MicrophoneHint.SilenceSeconds + 0.5f);
        Assert.True(f.Shown("MicrophoneHint"));
        f.Hold("PauseButton", 2.1f);
        // The panel must accept input before its button is clicked.
        Assert.True(f.RunUntil(() => f.Game.pause!.panelGroup.Interactable, 60));
        f.Host.ClickButton("PauseEndButton");
        f.Reach(State.GAMEOVER);
        // The microphone is still silent here, so only the end of the run can have removed the
        // card.
        Assert.False(f.Shown("MicrophoneHint"));
    }
}
