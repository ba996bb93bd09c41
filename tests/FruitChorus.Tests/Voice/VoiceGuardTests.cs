/*
 * Plays generated signals through the voice meter and checks, frame by frame, which animal is up.
 * Signals are functions from a running sample index to an amplitude, built from looped noise and
 * vowel arrays, so a test can switch a sound on at a chosen second. Most tests hand such a
 * function to Listen, which runs it on a new fixture and returns the raised animal and the
 * loudness of each frame. The tests then compare runs with the guard on and off, or with and
 * without a disturbance.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>
/// The guards between the microphone and the animals: room noise and broadband noise never lift an animal,
/// a voice in a quiet room reads exactly as without them, a voice over a fan is still heard, and a steady
/// DC offset or a vanished device lifts nothing.
/// </summary>
public class VoiceGuardTests
{
    /// <summary>
    /// The scripted microphone runs at this rate, so a sample index divided by it is the time in
    /// seconds: 5 * Rate is the sample at 5 s.
    /// </summary>
    private const int Rate = VoiceFixture.Rate;

    /// <summary>
    /// A one-second vowel with a whole-number F0 repeats without a jump, because each harmonic
    /// completes whole cycles in it.
    /// </summary>
    private static Func<int, float> Looped(float[] s) => i => s[i % s.Length];

    /// <summary>Runs the meter on a signal; every frame's raised animal (-1 none) and loudness.</summary>
    internal static (int[] Raised, float[] Loudness) Listen(Func<int, float> signal, float seconds, float sensitivity = 0,
        bool guard = true)
    {
        // A new fixture for every call, so nothing the guard learned in one run reaches the next.
        // Sensitivity and guard are set before the meter is shown and hold from its first frame.
        using var f = new VoiceFixture();
        f.Meter._playerData.sensitivity = sensitivity;
        f.Meter.Guard.Enabled = guard;
        f.Mic.Generator = signal;
        f.Show();
        // The fixture steps 1/60 s by default, so 12 s gives 720 entries.
        var frames = (int)(seconds * 60);
        var raised = new int[frames];
        var loudness = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            f.Host.Step();
            raised[i] = f.RaisedAnimal;
            loudness[i] = f.Meter._loudness;
        }
        return (raised, loudness);
    }

    public static TheoryData<string, float, float> Noises => new()
    {
        { "brown", -45, 0 }, { "brown", -45, 20 }, { "brown", -35, 0 }, { "pink", -45, 20 }, { "pink", -35, 0 },
        { "white", -40, 20 },
    };

    /// <summary>
    /// The noise generators use a fixed seed, so runs with and without the guard hear identical
    /// samples.
    /// </summary>
    private static float[] Noise(string kind, float dbfs) => kind switch
    {
        "brown" => NoiseSignal.Brown(dbfs, 3),
        "pink" => NoiseSignal.Pink(dbfs, 3),
        _ => NoiseSignal.White(dbfs, 3),
    };

    [Theory]
    [MemberData(nameof(Noises))]
    public void Broadband_noise_alone_lifts_no_animal_from_its_first_frame(string kind, float dbfs, float sensitivity)
    {
        var noise = Looped(Noise(kind, dbfs));
        var (raised, _) = Listen(noise, 12, sensitivity);
        Assert.All(raised, r => Assert.Equal(-1, r));
        // Without the guard the same noise does lift one: the case is a real one.
        if (sensitivity >= 20) Assert.Contains(Listen(noise, 3, sensitivity, guard: false).Raised, r => r >= 0);
    }

    public static TheoryData<string, float> Voices => new()
    {
        { "aa300", -40 }, { "aa300", -30 }, { "oo300", -20 }, { "ee220", -30 }, { "hum150", -40 },
    };

    private static float[] Voice(string kind, float dbfs) => kind switch
    {
        "aa300" => SyntheticVoice.ChildA(dbfs),
        "oo300" => SyntheticVoice.ChildO(dbfs),
        "ee220" => SyntheticVoice.Vowel(220, 300, 2300, 3000, dbfs),
        _ => SyntheticVoice.Vowel(150, 350, 800, 2500, dbfs),
    };

    /// <summary>Calls of 1.5 s with 1.5 s of silence between them, for 9 s.</summary>
    private static Func<int, float> Calls(float[] voice) => i => i % (3 * Rate) < 1.5 * Rate ? voice[i % voice.Length] : 0f;

    [Theory]
    [MemberData(nameof(Voices))]
    public void In_a_quiet_room_a_voice_reads_exactly_as_without_the_guard(string kind, float dbfs)
    {
        var calls = Calls(Voice(kind, dbfs));
        var with = Listen(calls, 9);
        var without = Listen(calls, 9, guard: false);
        // Exact equality, frame by frame: the guard may not lower a quiet room's reading even
        // slightly, during the calls or between them.
        Assert.Equal(without.Loudness, with.Loudness);
        // Keeps the comparison from passing on two runs that both heard nothing.
        Assert.Contains(with.Raised, r => r >= 0);
    }

    [Fact]
    public void A_voice_held_longer_than_the_floor_span_stays_heard()
    {
        var voice = SyntheticVoice.ChildA(-30);
        var (raised, _) = Listen(Looped(voice), 14);
        // The first second is left for the meter to settle; after it the animal may neither drop
        // nor change.
        Assert.All(raised.Skip(60), r => Assert.Equal(raised[^1], r));
        Assert.True(raised[^1] >= 0);
    }

    [Fact]
    public void A_room_that_gets_noisier_later_lifts_nothing()
    {
        var fan = NoiseSignal.Brown(-38, 3);
        // The fan sets in at 5 s, and the frames right after it count too: the guard gets no time
        // to adapt.
        var (raised, _) = Listen(i => i < 5 * Rate ? 0f : fan[i % fan.Length], 20, sensitivity: 10);
        Assert.All(raised, r => Assert.Equal(-1, r));
    }

    [Theory]
    [InlineData("brown")]
    [InlineData("pink")]
    public void A_voice_over_a_fan_is_still_heard(string kind)
    {
        var fan = Noise(kind, -45);
        var voice = SyntheticVoice.ChildA(-30);
        // Fan alone for 10 s (the floor learns it), then calls over it.
        Func<int, float> signal = i => fan[i % fan.Length] + (i >= 10 * Rate && i % (3 * Rate) < 1.5 * Rate ? voice[i % voice.Length] : 0f);
        var (raised, _) = Listen(signal, 22, sensitivity: 5);
        Assert.All(raised.Take(600), r => Assert.Equal(-1, r));
        // Calls fill the first half of each 3 s period, so between 10 s and 22 s the voice sounds
        // for 0.5 + 3 * 1.5 + 1 = 6 s, or 360 frames; more than 216 must lift an animal.
        var heard = raised.Skip(600).Count(r => r >= 0);
        Assert.True(heard > 6 * 60 * 0.6, $"the voice lifted an animal in only {heard} frames of about 360");
    }

    [Fact]
    public void A_steady_DC_offset_lifts_nothing_and_leaves_a_voice_its_animal()
    {
        var (quiet, _) = Listen(_ => 0.05f, 8);
        Assert.All(quiet, r => Assert.Equal(-1, r));
        var voice = SyntheticVoice.ChildA(-30);
        var clean = Listen(Calls(voice), 9).Raised;
        var offset = Listen(i => 0.05f + Calls(voice)(i), 9).Raised;
        // Silent frames agree as -1 with -1, but they are only about half of the 540, so a voice
        // lost to the offset would miss the 90 % mark.
        var agree = clean.Zip(offset).Count(p => p.First == p.Second);
        Assert.True(agree > clean.Length * 0.9, $"the offset changed the animal in {clean.Length - agree} of {clean.Length} frames");
    }

    [Fact]
    public void A_microphone_that_stops_delivering_lowers_the_animals()
    {
        using var f = new VoiceFixture();
        f.Mic.Generator = Looped(SyntheticVoice.ChildO(-20));
        f.Show();
        f.Host.RunSeconds(2);
        Assert.True(f.RaisedAnimal >= 0);
        // The generator stays set and only delivery stops; when it resumes, the animal must rise
        // again without the meter being shown anew.
        f.Mic.DeliversSamples = false;
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Meter.Guard.IsStalled);
        Assert.Equal(-1, f.RaisedAnimal);
        f.Mic.DeliversSamples = true;
        f.Host.RunSeconds(2);
        Assert.False(f.Meter.Guard.IsStalled);
        Assert.True(f.RaisedAnimal >= 0);
    }

    /// <summary>Talkers at once, as a television's babble: vowels at unrelated pitches, each at its own level.</summary>
    private static float[] Talkers(float dbfs, params double[] f0s)
    {
        var mix = new float[Rate];
        var formants = new (double, double, double)[] { (700, 1200, 2600), (400, 2000, 2800), (500, 900, 2500), (600, 1700, 2700) };
        for (var t = 0; t < f0s.Length; t++)
        {
            var (f1, f2, f3) = formants[t % formants.Length];
            // Each talker is scaled to the level on its own, so the sum is louder than the level
            // passed in.
            var v = SyntheticVoice.Vowel(f0s[t], f1, f2, f3, dbfs);
            for (var i = 0; i < mix.Length; i++) mix[i] += v[i];
        }
        return mix;
    }

    private static float MedianHarmonicity(float[] signal)
    {
        var h = new Harmonicity();
        var n = h.SamplesNeeded(Rate);
        // Ten windows start 4000 samples apart, so the signal must hold at least 36000 + n
        // samples.
        var values = Enumerable.Range(0, 10).Select(k => h.Measure(signal.AsSpan(k * 4000, n).ToArray(), Rate)).Order().ToArray();
        return values[5];
    }

    [Theory]
    [InlineData(3)]
    public void Talkers_at_once_over_a_fan_lift_nothing_where_one_voice_at_their_level_is_heard(int talkers)
    {
        var fan = Noise("brown", -45);
        // Powers of unrelated pitches add: three talkers at about -42.8 dBFS each sum to about
        // -38, the level of the single voice.
        var babble = Talkers(-38 - 10 * MathF.Log10(talkers), [.. new[] { 131.0, 187, 233, 163 }.Take(talkers)]);
        var voice = SyntheticVoice.ChildA(-38);
        var h = MedianHarmonicity(NoiseSignal.Mix(babble, fan.Take(Rate).ToArray()));
        // Voiced enough for a quiet room's test: only the stricter voicing of a noisy room holds it.
        Assert.InRange(h, VoiceGuard.VoicedThreshold, VoiceGuard.NoisyRoomVoicedThreshold);
        Func<float[], Func<int, float>> overFan = s => i => fan[i % fan.Length] + (i >= 10 * Rate ? s[i % s.Length] : 0f);
        var (raised, _) = Listen(overFan(babble), 16, sensitivity: 5);
        Assert.All(raised, r => Assert.Equal(-1, r));
        var (heard, _) = Listen(overFan(voice), 16, sensitivity: 5);
        // The voice sounds without a break from 10 s to 16 s, so over 300 of 360 frames must show
        // an animal.
        Assert.True(heard.Skip(600).Count(r => r >= 0) > 300, "one voice at the same level over the fan was not heard");
    }
}
