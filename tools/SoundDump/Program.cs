using System.Diagnostics;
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
    WavWriter.Write(path, samples, SoundBank.SampleRate);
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

internal static class WavWriter
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
