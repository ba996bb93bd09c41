using System.Diagnostics;
using FruitChorus.Sound;
using FruitChorus.Sound.Loudness;
using FruitChorus.Sound.Synth;

// Writes every built-in clip as a 16-bit mono WAV so it can be listened to, and prints its measures:
// length, sample peak, true peak, loudness of the clip and loudness as the game plays it (at its volume).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundDump <output-folder>");
    return 2;
}

Directory.CreateDirectory(args[0]);
Console.WriteLine($"{"clip",-12} {"group",-10} {"length",7} {"peak",7} {"dBTP",6} {"LUFS",6} {"vol",5} {"played",7}  edges        render (levelling's share)");
var groups = new Dictionary<MixLevels.Group, List<double>>();
foreach (string key in SoundBank.EffectKeys.Concat(SoundBank.MusicKeys))
{
    var watch = Stopwatch.StartNew();
    float[] samples = SoundBank.Render(key);
    watch.Stop();
    string path = Path.Combine(args[0], key + ".wav");
    WavEncoder.Write(path, samples, SoundBank.SampleRate);
    float peak = samples.Max(Math.Abs);
    double truePeak = LoudnessMeter.ToDecibels(LoudnessMeter.TruePeak(samples));
    double lufs = LoudnessMeter.OfClip(samples, SoundBank.SampleRate);
    // The leveling's own cost (its meters on an already levelled copy), against the whole render.
    var copy = (float[])samples.Clone();
    var levelWatch = Stopwatch.StartNew();
    MixLevels.Level(key, copy, SoundBank.SampleRate);
    levelWatch.Stop();
    var (group, volume) = MixLevels.Clips[key];
    double played = lufs + LoudnessMeter.ToDecibels(volume);
    if (!groups.TryGetValue(group, out var list)) groups[group] = list = [];
    list.Add(played);
    int edge = SoundBank.SampleRate / 500;
    float startStep = MaxStep(samples.AsSpan(0, edge)), endStep = MaxStep(samples.AsSpan(samples.Length - edge));
    Console.WriteLine($"{key,-12} {group,-10} {samples.Length / (double)SoundBank.SampleRate,6:F2}s {peak,7:F3} {truePeak,6:F1} {lufs,6:F1} {volume,5:F2} {played,7:F1}  " +
        $"{startStep:F3}/{endStep:F3}  {watch.Elapsed.TotalMilliseconds,6:F1} ms (levelling {levelWatch.Elapsed.TotalMilliseconds / watch.Elapsed.TotalMilliseconds:P0})");
}
Console.WriteLine();
Console.WriteLine("group       played LUFS (min / max)");
foreach (var (group, list) in groups)
    Console.WriteLine($"{group,-10}  {list.Min(),6:F1} / {list.Max(),6:F1}");
return 0;

static float MaxStep(ReadOnlySpan<float> x)
{
    float m = 0;
    for (int i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1]));
    return m;
}
