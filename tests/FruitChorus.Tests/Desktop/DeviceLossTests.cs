/*
 * Tests of devices that are absent, vanish and return, played by small fakes. Socket and
 * SoundSocket stand for the plug: the code under test calls their Open whenever it looks for a
 * device, and the test changes what is plugged in between frames. Microphone time comes from a
 * hand-moved clock stepped together with the scene, while sound reopening is timed by the frames
 * stepped. Counting the opens shows that devices are looked for at intervals, and the recorded
 * plays show what a new device is given.
 */
using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Desktop;

/// <summary>Sound and microphone devices that are missing at start or vanish mid-run, without hardware.</summary>
public class DeviceLossTests
{
    /// <summary>
    /// Seconds that pass only when a test adds them, so long waits cost no real time.
    /// </summary>
    private sealed class Clock { public double Now; public double Read() => Now; }

    /// <summary>The hardware: plugged in or not; while plugged, a scripted microphone behind it.</summary>
    private sealed class Socket
    {
        /// <summary>
        /// Null means unplugged. Open still counts the attempt then, which is how polling is
        /// measured.
        /// </summary>
        public ScriptedMicrophone? Plugged;
        public int Opens;
        public IMicrophoneDevice? Open() { Opens++; return Plugged; }
    }

    private static (Scene Scene, ReconnectingMicrophone Mic, Clock Clock, StringWriter Log) Game(Socket socket)
    {
        var clock = new Clock();
        var log = new StringWriter();
        // The cast holds even with an empty socket: the factory returns the reconnecting wrapper
        // whether or not a device was found.
        var mic = (ReconnectingMicrophone)MicrophoneFactory.Create(new HostOptions(), log, socket.Open, clock.Read)!;
        var scene = new Scene(new PlatformServices { Microphone = mic });
        Assert.True(scene.Audio.StartMicrophone(1, true, 48000));
        return (scene, mic, clock, log);
    }

    private static void Run(Scene scene, Clock clock, double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
        {
            // The clock moves before the step, so the microphone sees this frame's time when the
            // scene asks it for samples. Both advance by the same sixtieth of a second.
            clock.Now += 1 / 60.0;
            scene.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_microphone_plugged_in_after_start_is_found_and_captured_without_restarting_the_capture()
    {
        var socket = new Socket();
        var (scene, mic, clock, log) = Game(socket);
        Assert.Contains(MicrophoneFactory.NoMicrophoneMessage, log.ToString());
        Run(scene, clock, 1);
        Assert.Equal(0, scene.Audio.Capture.TotalWritten);

        socket.Plugged = new ScriptedMicrophone(48000) { Generator = _ => 0.5f };
        // One poll interval to find the device, then about a second of sound. The check for more
        // than 24000 samples leaves half of that second as slack for when the poll falls.
        Run(scene, clock, ReconnectingMicrophone.PollSeconds + 1);
        Assert.Same(socket.Plugged, mic.Current);
        Assert.True(socket.Plugged.IsRecording);
        Assert.True(scene.Audio.Capture.IsRecording);
        Assert.True(scene.Audio.Capture.TotalWritten > 48000 / 2);
        Assert.Contains("Microphone found", log.ToString());
    }

    [Theory]
    [InlineData(true)]   // the device says it stopped
    [InlineData(false)]  // the device still says it records, but nothing arrives
    public void A_microphone_that_vanishes_is_dropped_polled_for_and_taken_back(bool reportsStop)
    {
        var socket = new Socket { Plugged = new ScriptedMicrophone(48000) { Generator = _ => 0.5f } };
        var (scene, mic, clock, log) = Game(socket);
        var first = socket.Plugged!;
        Run(scene, clock, 1);
        Assert.Same(first, mic.Current);

        // With Stop the device itself reports that it no longer records. In the other case it
        // still claims to, and only the lack of samples for SilentDeviceSeconds gives it away.
        if (reportsStop) first.Stop(); else first.DeliversSamples = false;
        // The socket has to be empty as well, or the next poll would hand back the same device.
        socket.Plugged = null;
        Run(scene, clock, ReconnectingMicrophone.SilentDeviceSeconds + 0.5);
        Assert.Null(mic.Current);
        Assert.Contains("microphone stopped", log.ToString());
        // Taken after the loss was noticed, so the count covers polling alone: three intervals
        // should give about three opens, with one either way for where they start.
        var opensWhileGone = socket.Opens;
        Run(scene, clock, ReconnectingMicrophone.PollSeconds * 3);
        // Looked for every few seconds, not every frame.
        Assert.InRange(socket.Opens - opensWhileGone, 2, 4);

        var second = new ScriptedMicrophone(44100) { Generator = _ => 0.5f };
        socket.Plugged = second;
        Run(scene, clock, ReconnectingMicrophone.PollSeconds + 0.1);
        // Counted once the new device is in use. A second of its raw sound would be 44100 samples,
        // outside the range below, so passing needs conversion to 48000.
        var before = scene.Audio.Capture.TotalWritten;
        Run(scene, clock, 1);
        Assert.Same(second, mic.Current);
        // Back in real time at the ring's rate, though the new device runs at another.
        Assert.InRange(scene.Audio.Capture.TotalWritten - before, 47000, 49000);
    }

    [Fact]
    public void Stopping_the_game_s_capture_stops_the_device_and_a_missing_device_is_never_an_error()
    {
        var socket = new Socket { Plugged = new ScriptedMicrophone(48000) };
        var (scene, mic, _, _) = Game(socket);
        scene.Audio.Capture.End();
        Assert.False(mic.IsRecording);
        Assert.False(socket.Plugged!.IsRecording);

        // An opener that throws is treated as no device: Start still returns true and reading
        // gives no samples.
        var thrower = new ReconnectingMicrophone(() => throw new InvalidOperationException("no OpenAL"), TextWriter.Null);
        Assert.True(thrower.Start());
        Assert.Equal(0, thrower.CopyNewSamples(new float[16]));
    }

    /// <summary>
    /// A sound device that can be killed. Its voices read the same Dead flag, so one assignment
    /// makes new plays and existing voices fail together.
    /// </summary>
    private class DyingBackend : IAudioBackend
    {
        public bool Dead;
        public readonly List<(string Clip, bool Loop, float StartTime)> Played = [];
        public int OutputSampleRate => 48000;
        public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime)
        {
            // Throws before recording, so Played lists only the sounds the device accepted.
            if (Dead) throw new InvalidOperationException("device lost");
            Played.Add((clip.Name, loop, startTime));
            return new DyingVoice(this);
        }
    }

    private sealed class DyingVoice : IAudioVoice
    {
        private readonly DyingBackend _b;
        public DyingVoice(DyingBackend b) { _b = b; }
        /// <summary>
        /// Each member but Dispose passes through here, so touching a voice after the loss throws.
        /// Setters pass a dummy 0 just to run the check.
        /// </summary>
        private T Check<T>(T v) => _b.Dead ? throw new InvalidOperationException("device lost") : v;
        public float Volume { get => Check(1f); set => Check(0); }
        public float Pitch { get => Check(1f); set => Check(0); }
        public bool Loop { get => Check(false); set => Check(0); }
        public bool Mute { get => Check(false); set => Check(0); }
        public bool IsPlaying => Check(true);
        public float Position { get => Check(0f); set => Check(0); }
        public void Stop() => Check(0);
        public void Pause() => Check(0);
        public void Resume() => Check(0);
        public void Dispose() { }
    }

    [Fact]
    public void A_sound_device_that_dies_mid_run_leaves_the_game_running_silently_and_says_so_once()
    {
        var inner = new DyingBackend();
        var log = new StringWriter();
        var backend = new SafeAudioBackend(inner, log);
        var scene = new Scene(new PlatformServices { AudioBackend = backend });
        var clip = AudioClip.Create("beep", new float[48000], 48000);
        // Source 0 has a voice from before the loss and the other four start after it, so both
        // existing voices and new plays meet the dead device.
        var sources = Enumerable.Range(0, 5).Select(i => scene.CreateObject("S" + i).AddComponent<AudioSource>()).ToList();
        sources[0].Clip = clip;
        sources[0].Loop = true;
        sources[0].Play();
        scene.Step(1f / 60f);

        inner.Dead = true;
        // Provokes many failures in a row; the log must still hold a single line.
        foreach (var s in sources) { s.Clip = clip; s.Volume = 0.5f; s.Play(); s.Pitch = 1.2f; }
        for (var i = 0; i < 30; i++) scene.Step(1f / 60f);
        foreach (var s in sources) s.Stop();
        scene.Step(1f / 60f);

        Assert.True(backend.IsSilent);
        Assert.Equal(new[] { SafeAudioBackend.LostMessage }, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // One frame before the loss, 30 during it and one after the stops make 32: no step was cut
        // short by an exception.
        Assert.Equal(32, scene.Time.FrameCount);
    }

    /// <summary>The sound hardware: unplugging kills every backend opened on it; opening fails while unplugged.</summary>
    private sealed class SoundSocket
    {
        public bool Plugged = true;
        public int Opens;
        /// <summary>
        /// Holds successful opens only, so the last entry is the device now in use, while Opens
        /// counts failed attempts too.
        /// </summary>
        public readonly List<DyingBackend> Opened = [];
        public DyingBackend Open()
        {
            Opens++;
            if (!Plugged) throw new InvalidOperationException("no device");
            var b = new DyingBackend();
            Opened.Add(b);
            return b;
        }
        /// <summary>
        /// Backends opened so far stay dead after replugging; the sound can come back only through
        /// a new Open.
        /// </summary>
        public void Unplug() { Plugged = false; foreach (var b in Opened) b.Dead = true; }
    }

    [Fact]
    public void A_sound_device_that_comes_back_is_reopened_every_few_seconds_and_the_music_and_new_effects_play_again()
    {
        var socket = new SoundSocket();
        var log = new StringWriter();
        var backend = new SafeAudioBackend(socket.Open(), log, socket.Open);
        var scene = new Scene(new PlatformServices { AudioBackend = backend });
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        // A minute long, so the theme neither ends nor wraps during the test and its start time
        // can be compared directly.
        music.Clip = AudioClip.Create("theme", new float[48000 * 60], 48000);
        music.Loop = true;
        music.Play();
        var effect = scene.CreateObject("Effect").AddComponent<AudioSource>();
        var beep = AudioClip.Create("beep", new float[4800], 48000);
        scene.Step(1f / 60f);
        var first = socket.Opened[0];
        Assert.Single(first.Played);

        socket.Unplug();
        // The effect played in each frame touches the device, which is how the loss comes to light
        // here.
        for (var i = 0; i < 5; i++) { effect.PlayOneShot(beep); scene.Step(1f / 60f); }
        Assert.True(backend.IsSilent);
        var opensWhileGone = socket.Opens;
        // Three reopen intervals at 60 frames a second. The range below allows one attempt more or
        // less, depending on where the first interval began.
        for (var i = 0; i < 60 * 3 * (int)SafeAudioBackend.ReopenSeconds; i++) scene.Step(1f / 60f);
        // Tried every few seconds, not every frame.
        Assert.InRange(socket.Opens - opensWhileGone, 2, 4);

        socket.Plugged = true;
        // One full interval plus ten frames, so an attempt falls within it wherever the last one
        // was.
        for (var i = 0; i < 60 * (int)SafeAudioBackend.ReopenSeconds + 10; i++) scene.Step(1f / 60f);
        Assert.False(backend.IsSilent);
        Assert.Contains(SafeAudioBackend.BackMessage, log.ToString());
        var fresh = socket.Opened[^1];
        // A single play: the looping theme is started again, but the beeps asked for while the
        // device was gone are not made up for.
        var theme = Assert.Single(fresh.Played);
        Assert.Equal(("theme", true), (theme.Clip, theme.Loop));
        // Where the music would be by now, not from its start.
        Assert.InRange(theme.StartTime, 10f, 14f);
        Assert.True(music.IsPlaying);

        effect.PlayOneShot(beep);
        scene.Step(1f / 60f);
        Assert.Equal(new[] { "theme", "beep" }, fresh.Played.Select(p => p.Clip));

        // A music stopped while the device was gone does not come back with it.
        socket.Unplug();
        for (var i = 0; i < 5; i++) { effect.PlayOneShot(beep); scene.Step(1f / 60f); }
        // Stopped while there is no device, so the backend must forget the loop it would otherwise
        // restart; the third device gets no play at all.
        music.Stop();
        socket.Plugged = true;
        for (var i = 0; i < 60 * (int)SafeAudioBackend.ReopenSeconds + 10; i++) scene.Step(1f / 60f);
        Assert.False(backend.IsSilent);
        Assert.Empty(socket.Opened[^1].Played);
        // Two unplugs, two messages: the notice is given once per loss and is armed again when the
        // device returns.
        Assert.Equal(2, log.ToString().Split('\n').Count(l => l.Trim() == SafeAudioBackend.LostMessage));
    }
}
