using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>
/// The game's own sound coming back through the microphone (laptop speakers) lifts no animal once the
/// coupling is learnt; a voice over it still lifts its animal; with headphones nothing changes.
/// </summary>
public class EchoGuardTests
{
    private const int Rate = VoiceFixture.Rate;

    /// <summary>A tune of harmonic notes with short gaps, as loud as the game's effects: voiced, so only the echo guard can tell it apart.</summary>
    private static AudioClip Tune()
    {
        var notes = new[] { 262f, 330f, 392f, 523f, 440f, 349f };
        var noteLength = (int)(0.3 * Rate);
        var gap = (int)(0.12 * Rate);
        var s = new float[notes.Length * (noteLength + gap)];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = n * (noteLength + gap);
            for (var i = 0; i < noteLength; i++)
            {
                var env = Math.Min(1f, Math.Min(i, noteLength - i) / 480f);
                var t = i / (float)Rate;
                var v = 0f;
                for (var h = 1; h <= 4; h++) v += MathF.Sin(2 * MathF.PI * notes[n] * h * t) / h;
                s[start + i] = 0.3f * env * v * (n % 2 == 0 ? 1f : 0.6f);
            }
        }
        return AudioClip.Create("Tune", s, Rate);
    }

    private sealed class Run : IDisposable
    {
        public Run(float gain, int delayMs, Func<long, float>? room = null, bool guard = true, float volume = 0.8f)
        {
            Mic = new EchoMicrophone(Rate) { Gain = gain, DelaySamples = delayMs * Rate / 1000, Room = room };
            F = new VoiceFixture(device: Mic);
            Mic.Output = () => F.Scene.Audio.Output;
            F.Meter.Guard.Enabled = guard;
            var speaker = F.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
            speaker.Clip = Tune();
            speaker.Loop = true;
            speaker.Volume = volume;
            speaker.Play();
            F.Show();
        }

        public EchoMicrophone Mic { get; }
        public VoiceFixture F { get; }

        public int[] Raised(float seconds)
        {
            var frames = (int)(seconds * 60);
            var list = new int[frames];
            for (var i = 0; i < frames; i++) { F.Host.Step(); list[i] = F.RaisedAnimal; }
            return list;
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(0.1f, 40)]   // -20 dB of coupling
    [InlineData(0.316f, 40)] // -10 dB
    [InlineData(0.316f, 120)]
    [InlineData(0.5f, 0)]
    public void The_game_heard_back_lifts_no_animal_once_the_coupling_is_learnt(float gain, int delayMs)
    {
        using var run = new Run(gain, delayMs);
        var learning = run.Raised(3);
        var after = run.Raised(60);
        Assert.True(run.F.Meter.Guard.Echo.IsCoupled);
        Assert.All(after, r => Assert.Equal(-1, r));
        Assert.True(learning.Count(r => r >= 0) < 150, "the echo lifted animals for more than 2.5 s while it was learnt");
        using var unguarded = new Run(gain, delayMs, guard: false);
        Assert.Contains(unguarded.Raised(5), r => r >= 0);
    }

    [Fact]
    public void With_headphones_a_voice_reads_exactly_as_without_the_guard()
    {
        var voice = SyntheticVoice.ChildA(-30);
        Func<long, float> calls = i => i % (3 * Rate) < 1.5 * Rate ? voice[i % voice.Length] : 0f;
        using var guarded = new Run(0, 0, calls);
        using var plain = new Run(0, 0, calls, guard: false);
        for (var i = 0; i < 600; i++)
        {
            guarded.F.Host.Step();
            plain.F.Host.Step();
            Assert.Equal(plain.F.Meter._loudness, guarded.F.Meter._loudness);
        }
        Assert.False(guarded.F.Meter.Guard.Echo.IsCoupled);
    }

    /// <summary>
    /// The voice sits about 10 dB over the game's sound coming back, or as loud as its loudest notes: the
    /// guard takes the leakage off, and where the game masks the band it keeps the animal where it was.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, "aa", -30, 1, 0.9f)]
    [InlineData(0.316f, 0.3f, "oo", -20, 2, 0.9f)]
    [InlineData(0.1f, 0.8f, "aa", -27, 1, 0.75f)]
    [InlineData(0.316f, 0.8f, "oo", -20, 2, 0.75f)]
    public void A_voice_over_the_echo_still_lifts_its_animal(float gain, float volume, string vowel, float dbfs, int animal, float least)
    {
        var voice = vowel == "aa" ? SyntheticVoice.ChildA(dbfs) : SyntheticVoice.ChildO(dbfs);
        var calling = false;
        using var run = new Run(gain, 40, i => calling ? voice[i % voice.Length] : 0f, volume: volume);
        run.Raised(4);
        Assert.True(run.F.Meter.Guard.Echo.IsCoupled);
        calling = true;
        var during = run.Raised(3);
        var share = during.Skip(40).Count(r => r == animal) / (float)(during.Length - 40);
        Assert.True(share >= least, $"animal {animal} was up in {share:P0} of the call");
    }
}
