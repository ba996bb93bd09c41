using FruitChorus.Desktop;
using FruitChorus.Platform;
using FruitChorus.Tests.Game;

namespace FruitChorus.Tests.Desktop;

/// <summary>
/// A sound asked for in the first frames, while the device has not started mixing yet, must still be heard
/// whole: the game ends it by its own clock, the device only when it has really played it.
/// </summary>
public sealed class FirstSoundTests
{
    private sealed class Voice { public bool Playing = true; public bool Finished; }

    [Fact]
    public void A_finished_sound_plays_out_on_the_device_and_only_then_is_taken_back()
    {
        var drain = new VoiceDrain<Voice>(v => v.Playing, v => v.Finished = true);
        var late = new Voice();        // the device started mixing late: still playing when the game is done
        var ended = new Voice { Playing = false };
        var stuck = new Voice();       // a device that never mixes
        drain.Add(late, 0, 1.5);
        drain.Add(ended, 0, 1.5);
        drain.Add(stuck, 0, 1.5);

        drain.Poll(0.1);
        Assert.Equal((false, true, false), (late.Finished, ended.Finished, stuck.Finished));
        late.Playing = false;
        drain.Poll(0.8);
        Assert.Equal((true, false), (late.Finished, stuck.Finished));
        drain.Poll(1.5);
        Assert.True(stuck.Finished);
        Assert.Equal(0, drain.Count);
    }

    [Fact]
    public void A_voice_whose_state_cannot_be_read_and_a_closing_device_take_everything_back()
    {
        var finished = 0;
        var drain = new VoiceDrain<Voice>(v => v.Playing ? throw new InvalidOperationException("device gone") : false, _ => finished++);
        drain.Add(new Voice(), 0, 10);
        drain.Poll(0);
        Assert.Equal(1, finished);
        var open = new VoiceDrain<Voice>(_ => true, _ => finished++);
        open.Add(new Voice(), 0, 10);
        open.Add(new Voice(), 0, 10);
        open.Clear();
        Assert.Equal(3, finished);
    }

    [Fact]
    public void The_first_start_greets_in_its_first_frames_and_never_stops_the_greeting_itself()
    {
        using var game = new GameFixture();
        Assert.True(game.RunUntil(() => game.Audio.CountPlays("Hi") > 0, 30), "no greeting in the first half second");
        game.Step(120);
        Assert.Equal(1, game.Audio.CountPlays("Hi"));
        // Its end is the device's: the game lets it go (Dispose) and never cuts it (Stop).
        Assert.Equal(0, game.Audio.Count(AudioEventKind.Stop, "Hi"));
    }
}
