using FruitChorus.Platform;
using FruitChorus.Sound.Loudness;
using FruitChorus.Tests.Game;

namespace FruitChorus.Tests.Sound.Loudness;

/// <summary>
/// A whole fever in the real scene, every sound it asked for mixed as the speakers would sum them
/// (volume, pitch, start and stop times from the recording backend): the mix stays under −3 dBTP.
/// </summary>
public sealed class FeverMixTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const double CeilingDbtp = -3;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_fever_mix_peaks_under_the_ceiling(int seed)
    {
        var save = GameFixture.Player(best: 10, star: 0);
        using var f = new GameFixture(save, seed);
        Assert.True(f.StartRun());
        double runStart = f.Audio.Time;
        f.Voice.AutoCatch = true;
        f.RunUntil("a fever", () => f.Game.CurrentState == State.BONUS, 3000);
        double feverStart = f.Audio.Time;
        // The home music fades out in the run's first three seconds; the fever comes later.
        Assert.True(feverStart - runStart > 3.5, $"fever after {feverStart - runStart:F1} s");
        f.RunUntil("the fever's end", () => f.Game.CurrentState == State.PLAY, 3000);
        f.Host.RunSeconds(3);
        double feverEnd = f.Audio.Time;

        const int rate = 44100;
        var spans = new List<(string Clip, int Start, int End)>();
        var mix = Mix(f.Audio, runStart, feverEnd, rate, spans);
        int from = (int)((feverStart - runStart) * rate);
        var fever = mix.AsSpan(from);
        double peak = LoudnessMeter.ToDecibels(LoudnessMeter.TruePeak(fever));
        var plays = f.Audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.Time >= feverStart);
        Assert.True(plays > 40, $"only {plays} sounds in the fever");
        int at = from + IndexOfPeak(fever);
        var sounding = string.Join(", ", spans.Where(v => v.Start <= at && at < v.End).Select(v => v.Clip));
        output.WriteLine($"fever: {plays} sounds, true peak {peak:F2} dBTP, integrated {LoudnessMeter.Integrated(fever, rate):F1} LUFS");
        Assert.True(peak <= CeilingDbtp, $"the fever mix peaks at {peak:F2} dBTP, where {sounding} sound together");
        // And it is a real mix, not silence: the fever is heard.
        Assert.True(LoudnessMeter.Integrated(fever, rate) > -30);
    }

    /// <summary>Sums every effect voice started after <paramref name="from"/> at its volume and pitch until it stops.</summary>
    private static int IndexOfPeak(ReadOnlySpan<float> x)
    {
        int best = 0;
        for (int i = 1; i < x.Length; i++) if (Math.Abs(x[i]) > Math.Abs(x[best])) best = i;
        return best;
    }

    private static float[] Mix(RecordingAudioBackend audio, double from, double to, int rate, List<(string, int, int)> spans)
    {
        var mix = new float[(int)((to - from + 4) * rate)];
        var voices = audio.Voices.ToDictionary(v => v.Id);
        foreach (var play in audio.Events.Where(e => e.Kind == AudioEventKind.Play && e.Time >= from && !e.Mute))
        {
            if (play.ClipName.StartsWith("bgm", StringComparison.Ordinal)) continue;
            var clip = voices[play.VoiceId].Clip;
            Assert.Equal(rate, clip.SampleRate);
            var stop = audio.Events.FirstOrDefault(e => e.VoiceId == play.VoiceId && e.Time >= play.Time
                && e.Kind is AudioEventKind.Stop or AudioEventKind.Finish && !(e.Time == play.Time && e.Kind == AudioEventKind.Finish));
            double end = stop.ClipName != null ? stop.Time : double.MaxValue;
            // The game keeps its clips packed to 16 bits, as the speakers get them.
            var x = clip.IsPacked ? [.. Enumerable.Range(0, clip.SampleCount).Select(clip.SampleAt)] : clip.Samples;
            int start = (int)((play.Time - from) * rate);
            int n = 0;
            for (; start + n < mix.Length; n++)
            {
                if (play.Time + n / (double)rate >= end) break;
                double pos = n * play.Pitch;
                int i = (int)pos;
                if (i + 1 >= x.Length)
                {
                    if (!play.Loop) break;
                    pos %= x.Length - 1;
                    i = (int)pos;
                }
                double frac = pos - i;
                mix[start + n] += play.Volume * (float)(x[i] * (1 - frac) + x[i + 1] * frac);
            }
            spans.Add((play.ClipName, start, start + n));
        }
        return mix;
    }
}
