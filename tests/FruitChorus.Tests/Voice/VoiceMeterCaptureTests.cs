/*
 * Follows the microphone from the request for access to running capture, through a device that is
 * silent, late, missing or refused. Showing the meter starts or resumes capture and hiding it
 * pauses playback; the tests watch this through _audio, the start count and the microphone-off
 * sign. The Android test also swaps a static permission plugin, which it must put back.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>Starting, waiting for, pausing and asking for the microphone.</summary>
public class VoiceMeterCaptureTests
{
    private static Func<int, float> Loud => ScriptedMicrophone.Sine(300, 0.1f);

    [Fact]
    public void Microphone_that_never_delivers_counts_as_no_capture_then_shows_off()
    {
        using var f = new VoiceFixture();
        f.Mic.DeliversSamples = false;
        f.Mic.Generator = Loud;
        f.Show();
        // Starting from 0.5 makes the zero checked below mean something: the loudness has to fall
        // while no sample arrives.
        f.Meter._lastLoudness = 0.5f;
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Meter.IsWaitingForMicrophone);
        Assert.Null(f.Meter._audio);
        Assert.Empty(f.Meter._dBQueue);
        Assert.Equal(0, f.Meter._loudness);
        // The sign is still hidden after 1.5 s and showing after 2.5 s, so a slow device gets some
        // time before it is reported off.
        Assert.False(f.MicOff.SceneObject.ActiveSelf);

        f.Host.RunSeconds(1f);
        Assert.True(f.MicOff.SceneObject.ActiveSelf);

        // A late device still takes over.
        f.Mic.DeliversSamples = true;
        f.Host.Step(2);
        Assert.NotNull(f.Meter._audio);
        Assert.False(f.MicOff.SceneObject.ActiveSelf);
        f.Host.RunSeconds(2);
        Assert.Equal(2, f.RaisedAnimal);
    }

    [Fact]
    public void Unavailable_microphone_shows_off_and_is_tried_again_at_the_next_showing()
    {
        using var f = new VoiceFixture();
        f.Mic.IsAvailable = false;
        f.Mic.Generator = Loud;
        f.Show();
        Assert.True(f.MicOff.SceneObject.ActiveSelf);
        f.Host.Step(30);
        Assert.Null(f.Meter._audio);
        Assert.Equal(0, f.Meter._loudness);
        f.Hide();

        f.Mic.IsAvailable = true;
        f.Show();
        f.Host.Step();
        // The count is 1, not 2: the showing without a device did not count as a start.
        Assert.Equal(1, f.Mic.StartCount);
        Assert.NotNull(f.Meter._audio);
        Assert.False(f.MicOff.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_pauses_the_capture_playback_and_showing_runs_it_again()
    {
        using var f = new VoiceFixture();
        f.Mic.Generator = Loud;
        f.Show();
        f.Host.RunSeconds(1);
        var audio = f.Meter._audio!;
        Assert.True(audio.IsPlaying);

        f.Hide();
        Assert.False(audio.IsPlaying);
        // Had analysis gone on while hidden, the silence would have pulled this value down within
        // the second.
        var held = f.Meter._loudness;
        f.Mic.Generator = null; // silence while hidden: nothing is analysed
        f.Host.RunSeconds(1);
        Assert.Equal(held, f.Meter._loudness);

        f.Mic.Generator = Loud;
        f.Show();
        Assert.True(audio.IsPlaying);
        Assert.Same(audio, f.Meter._audio);
        // The second showing resumes the same capture instead of opening the microphone again.
        Assert.Equal(1, f.Mic.StartCount);
        f.Host.Step(3);
        // The tone reads about 88 dB, so the newest level comes from the sound after showing and
        // not from the silence while hidden.
        Assert.InRange(f.Meter._dBQueue.Last(), 85, 90);
    }

    /// <summary>
    /// Calls back only when Grant is set, and does so at once inside the request; a refusal is
    /// simply no callback.
    /// </summary>
    private sealed class CountingPlugin : IPermissionChecker
    {
        public int Requests;
        public bool Grant;
        public List<string> Texts = [];

        public void RequestPermission(string permission, string title, string message, string button, Action granted)
        {
            Requests++;
            Texts.Add(permission);
            if (Grant) granted();
        }
    }

    [Fact]
    public void One_access_request_per_showing_until_capture_has_started()
    {
        var plugin = new CountingPlugin();
        MicrophoneAccess.AndroidPlugin = plugin;
        try
        {
            using var f = new VoiceFixture(kind: PlatformKind.Android);
            f.Mic.Generator = Loud;
            // Five frames pass in each showing, yet only the showing itself asks: three showings,
            // three requests.
            for (var i = 0; i < 3; i++) { f.Show(); f.Host.Step(5); f.Hide(); }
            Assert.Equal(3, plugin.Requests);
            Assert.All(plugin.Texts, t => Assert.Equal("microphone", t));
            Assert.Equal(0, f.Mic.StartCount);

            // Back from the background while shown asks again; while hidden it does not.
            f.Scene.SetApplicationPaused(true);
            f.Scene.SetApplicationPaused(false);
            Assert.Equal(3, plugin.Requests);
            f.Show();
            f.Scene.SetApplicationPaused(true);
            f.Scene.SetApplicationPaused(false);
            // Three before, one for the showing and one for the return from the background make
            // five.
            Assert.Equal(5, plugin.Requests);
            f.Hide();

            plugin.Grant = true;
            f.Show();
            f.Host.Step(2);
            Assert.Equal(6, plugin.Requests);
            Assert.NotNull(f.Meter._audio);
            f.Hide();
            f.Show();
            // Capture has started by now, so neither the new showing nor the resume may add a
            // seventh request.
            f.Scene.SetApplicationPaused(false);
            Assert.Equal(6, plugin.Requests);
        }
        finally
        {
            // The plugin is static and would otherwise stay in place for tests that run later.
            MicrophoneAccess.AndroidPlugin = null;
        }
    }
}
