using System.Diagnostics;
using FruitChorus.Sound;
using FruitChorus.Sound.Synth;

// Writes every built-in clip as a 16-bit mono WAV so it can be listened to and measured.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundDump <output-folder>");
    return 2;
}

Directory.CreateDirectory(args[0]);
foreach (string key in SoundBank.EffectKeys.Concat(SoundBank.MusicKeys))
{
    var watch = Stopwatch.StartNew();
    float[] samples = SoundBank.Render(key);
    watch.Stop();
    string path = Path.Combine(args[0], key + ".wav");
    WavEncoder.Write(path, samples, SoundBank.SampleRate);
    float peak = samples.Max(Math.Abs);
    double rms = Math.Sqrt(samples.Average(x => (double)x * x));
    int edge = SoundBank.SampleRate / 500;
    float startStep = MaxStep(samples.AsSpan(0, edge)), endStep = MaxStep(samples.AsSpan(samples.Length - edge));
    Console.WriteLine($"{key,-12} {samples.Length / (double)SoundBank.SampleRate,6:F2} s  peak {peak:F3}  rms {rms:F3}  " +
        $"edge steps {startStep:F3}/{endStep:F3}  {watch.Elapsed.TotalMilliseconds,7:F1} ms");
}
return 0;

static float MaxStep(ReadOnlySpan<float> x)
{
    float m = 0;
    for (int i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1]));
    return m;
}
