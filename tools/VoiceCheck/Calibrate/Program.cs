// Runs sines, synthetic harmonic voices and recorded vowels (16-bit mono WAV files given as arguments)
// at known RMS levels through the meter's real analysis and prints the level it reads against RMS dBFS.
// --low-pass N reads with another upper band edge (the meter's LowPassFrequency); the last line is the
// spread of (level - RMS) over the files: how far apart sounds of the same loudness read.
using FruitChorus;
using FruitChorus.Platform;

var levels = new[] { -40f, -30f, -20f };

var signals = new List<(string Name, float[] Samples)>
{
    ("sine 200 Hz", Synth.Sine(200)),
    ("sine 330 Hz", Synth.Sine(330)),
    ("sine 440 Hz", Synth.Sine(440)),
    ("harm 1/n F0 220", Synth.Harmonic(220, n => 1.0 / n)),
    ("harm 1/n^2 F0 220", Synth.Harmonic(220, n => 1.0 / (n * n))),
    ("vowel a F0 120", Synth.Vowel(120, 750, 1200, 2600)),
    ("vowel a F0 220", Synth.Vowel(220, 850, 1300, 2900)),
    ("vowel a F0 300", Synth.Vowel(300, 1000, 1500, 3200)),
    ("vowel i F0 300", Synth.Vowel(300, 370, 3000, 3700)),
    ("vowel u F0 300", Synth.Vowel(300, 430, 1100, 3000)),
    ("vowel a F0 400", Synth.Vowel(400, 1100, 1700, 3500)),
    ("vowel o F0 300", Synth.Vowel(300, 560, 1000, 3000)),
    ("hum m F0 250", Synth.Vowel(250, 280, 1600, 2500)),
};
var lowPass = new VoiceMeterController().LowPassFrequency;
var files = args.ToList();
// The option is recognised in first place only; after it is removed, the remaining arguments are
// read as WAV paths.
if (files.Count >= 2 && files[0] == "--low-pass")
{
    lowPass = int.Parse(files[1], System.Globalization.CultureInfo.InvariantCulture);
    files.RemoveRange(0, 2);
}
// Index of the first entry that comes from a file; the spread at the end leaves out the built-in
// signals before it.
var fromFiles = signals.Count;
foreach (var path in files) signals.Add((Path.GetFileNameWithoutExtension(path), Wav.SteadyPart(Wav.Read(path))));
var offsets = new List<double>();

Console.WriteLine($"{"signal",-22} {"RMS dBFS",8}  level: mean   min   max  (mean - RMS - 100)  steady loudness / animal");
foreach (var (name, raw) in signals)
{
    var (inBand, overall) = Peaks(raw);
    Console.WriteLine($"{name}: strongest in-band bin {inBand:0} Hz, strongest below 5 kHz {overall:0} Hz");
    foreach (var db in levels)
    {
        var scaled = Synth.ScaleToRms(raw, db);
        var (mean, min, max) = Meter.Measure(scaled, lowPass);
        // Tuples compare the arrays by reference, so two files with the same name are still told
        // apart. A level of 72 for an RMS of -30 gives an offset of +2.
        if (signals.IndexOf((name, raw)) >= fromFiles) offsets.Add(mean - db - 100);
        // Maps levels 55 to 85 onto 0 to 1. This is the value the smoothing in FramesToBand
        // settles at for a steady level: 70 gives 0.5, which is animal 1.
        var loud = Math.Clamp((mean - 55) / 30, 0, 1);
        var animal = loud <= 0.005 ? "-" : loud > 0.666 ? "2" : loud > 0.333 ? "1" : "0";
        Console.WriteLine($"{name,-22} {db,8:0}  {mean,11:0.0} {min,5:0.0} {max,5:0.0}  {mean - db - 100,8:+0.0;-0.0}  {loud,16:0.00} / {animal}");
    }
}

if (offsets.Count > 0)
    Console.WriteLine($"band edge {lowPass}: level - RMS over the files from {offsets.Min():+0.0;-0.0} to {offsets.Max():+0.0;-0.0} dB, a spread of {offsets.Max() - offsets.Min():0.0} dB");

// Frequencies of the strongest bin inside the meter's band (bins 2..20, 47..469 Hz) and overall.
Console.WriteLine();
Console.WriteLine("Frames from a tone's onset to its band (ideal microphone, 60 frames a second):");
foreach (var (level, band) in new[] { (60f, 0), (70f, 1), (80f, 2) })
{
    var n = Meter.FramesToBand(level, band);
    Console.WriteLine($"  level {level} dB -> animal {band}: {n} frames = {n * 1000 / 60} ms");
}

// Adds up the magnitudes of successive 2048-sample blocks and picks the largest sums; a shorter
// tail is dropped. One bin is 48000 / 2048 = 23.4 Hz wide, so bin 20 stands for 469 Hz.
static (double InBand, double Overall) Peaks(float[] s)
{
    var sp = new MagnitudeAnalyzer(1024);
    var mags = new float[1024];
    var sumIn = new double[1024];
    for (var start = 0; start + 2048 <= s.Length; start += 2048)
    {
        sp.Compute(s.AsSpan(start, 2048), mags, FFTWindow.BlackmanHarris);
        for (var k = 0; k < 1024; k++) sumIn[k] += mags[k];
    }
    int bi = 2, bo = 1;
    for (var k = 2; k < 21; k++) if (sumIn[k] > sumIn[bi]) bi = k;
    // Bin 212 is 4969 Hz, the last below 5 kHz. Bin 0, the constant offset, is skipped.
    for (var k = 1; k < 213; k++) if (sumIn[k] > sumIn[bo]) bo = k;
    return (bi * 48000.0 / 2048, bo * 48000.0 / 2048);
}

static class Meter
{
    // Frames from a tone's first sample (after digital silence) to the frame whose loudness first picks
    // the tone's band, with an ideal microphone: the queue, the smoothing and the analysis window only.
    public static int FramesToBand(float level, int band)
    {
        // Turns the wanted level into a linear RMS: 60 gives 10^(-48 / 20), about 0.004.
        var rms = (float)Math.Pow(10, (level - 108) / 20.0);
        const int onset = Rate; // one second of silence first
        var sine = ScriptedMicrophone.Sine(300, rms, Rate);
        var mic = new ScriptedMicrophone(Rate) { Generator = i => i < onset ? 0f : sine(i) };
        var scene = new Scene(new PlatformServices { Microphone = mic });
        var meter = scene.CreateUiObject("Meter").AddComponent<VoiceMeterController>();
        meter._playerData = new PlayerData();
        meter.ConfigureMicrophone("");
        float last = 0;
        int? heardAt = null;
        for (var f = 0; f < 600; f++)
        {
            scene.Step(1f / 60);
            var a = meter.GetDecibel(meter.GetMaxVolume());
            // Moves 5% of the way to the target each frame. Level 80 has the target 0.833 and
            // needs 32 frames to pass 0.666, before any delay from the analysis window. The clamp
            // keeps last at 0 during silence instead of letting it sink below.
            last = Math.Clamp((a - 55) / 30f * 0.05f + 0.95f * last, 0, 1);
            // Smoothing already runs in the silence, but frames are counted from the first one in
            // which the microphone has passed the onset.
            if (mic.SampleIndex <= onset) continue;
            heardAt ??= f;
            var chosen = last <= 0.005f ? -1 : last > 0.666f ? 2 : last > 0.333f ? 1 : 0;
            // The frame that first hears the tone counts as 1. If the band is not reached within
            // 600 frames, silence included, the result is -1.
            if (chosen == band) return f - heardAt.Value + 1;
        }
        return -1;
    }

    // Frames 30 on, when the newest 2048 samples are all signal; per-frame levels at 60 frames a second.
    public static (double Mean, double Min, double Max) Measure(float[] samples, int lowPass)
    {
        // The signal loops, so a recording shorter than the 330 frames (5.5 seconds) still fills
        // them; samples must not be empty.
        var mic = new ScriptedMicrophone(Rate) { Generator = i => samples[i % samples.Length] };
        var scene = new Scene(new PlatformServices { Microphone = mic });
        var meter = scene.CreateUiObject("Meter").AddComponent<VoiceMeterController>();
        meter.LowPassFrequency = lowPass;
        meter._playerData = new PlayerData();
        meter.ConfigureMicrophone("");
        var list = new List<double>();
        for (var f = 0; f < 330; f++)
        {
            scene.Step(1f / 60);
            if (f >= 30) list.Add(meter.GetMaxVolume());
        }
        return (list.Average(), list.Min(), list.Max());
    }

    const int Rate = 48000;
}

static class Synth
{
    /// <summary>
    /// Must match Meter.Rate and the 48000 in Peaks, or the pitches made here and the frequencies
    /// reported there no longer agree.
    /// </summary>
    const int Rate = 48000;
    const int Length = Rate * 2;

    public static float[] Sine(double f) => Harmonic(f, n => n == 1 ? 1 : 0);

    /// <summary>
    /// Sums the partials below 5 kHz without normalising them; ScaleToRms sets the level
    /// afterwards.
    /// </summary>
    public static float[] Harmonic(double f0, Func<int, double> amp)
    {
        var s = new float[Length];
        var rnd = new Random(7);
        // The fixed seed gives the same waveform in each run. With 200 phases, f0 has to be at
        // least 25 so that n stays below 200.
        var phases = Enumerable.Range(0, 200).Select(_ => rnd.NextDouble() * 2 * Math.PI).ToArray();
        for (var n = 1; n * f0 < 5000; n++)
        {
            var a = amp(n);
            if (a == 0) continue;
            var w = 2 * Math.PI * n * f0 / Rate;
            for (var i = 0; i < Length; i++) s[i] += (float)(a * Math.Sin(w * i + phases[n]));
        }
        return s;
    }

    // A glottal-like source (-12 dB per octave) through three formant resonances, with a little vibrato.
    public static float[] Vowel(double f0, double f1, double f2, double f3)
    {
        // Gain of one resonance: close to 1 far below fc and fc / bw at its centre, so 850 Hz with
        // a width of 90 gives about 9.4.
        double Res(double f, double fc, double bw) => 1 / Math.Sqrt(Math.Pow(1 - (f / fc) * (f / fc), 2) + Math.Pow(f * bw / (fc * fc), 2));
        var s = new float[Length];
        var rnd = new Random(11);
        for (var n = 1; n * f0 < 5000; n++)
        {
            var f = n * f0;
            // f / f0 equals n, so the source falls as 1 / n before the formants shape it: the 4th
            // partial gets 4 / 16 = 0.25.
            var a = (1.0 / (n * n)) * Res(f, f1, 90) * Res(f, f2, 110) * Res(f, f3, 170) * f / f0;
            var phase = rnd.NextDouble() * 2 * Math.PI;
            var ph = 0.0;
            for (var i = 0; i < Length; i++)
            {
                var vib = 1 + 0.01 * Math.Sin(2 * Math.PI * 5 * i / Rate);
                // The frequency swings by 1% five times a second, so phase is accumulated sample
                // by sample; multiplying the changing frequency by i would bend the pitch more and
                // more as i grows.
                ph += 2 * Math.PI * f * vib / Rate;
                s[i] += (float)(a * Math.Sin(ph + phase));
            }
        }
        return s;
    }

    /// <summary>
    /// Returns a new array, so the caller can scale the same raw signal to each level. For -20 dBFS
    /// the target is 0.1, and a signal with RMS 0.5 gets the gain 0.2. The signal must not be all
    /// zeros, since the gain divides by its RMS.
    /// </summary>
    public static float[] ScaleToRms(float[] s, float dbfs)
    {
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        var rms = Math.Sqrt(sum / s.Length);
        var k = Math.Pow(10, dbfs / 20) / rms;
        return s.Select(v => (float)(v * k)).ToArray();
    }
}

static class Wav
{
    /// <summary>
    /// Walks the chunks after the 12-byte RIFF header until it meets "data". The format chunk is
    /// passed over unread, so the file must already be 16-bit mono at 48000 Hz.
    /// </summary>
    public static float[] Read(string path)
    {
        var b = File.ReadAllBytes(path);
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BitConverter.ToInt32(b, pos + 4);
            if (id == "data")
            {
                // Limits the declared size to the bytes present, so a cut-off file is read up to
                // its end.
                var n = Math.Min(size, b.Length - pos - 8) / 2;
                var s = new float[n];
                for (var i = 0; i < n; i++) s[i] = BitConverter.ToInt16(b, pos + 8 + 2 * i) / 32768f;
                return s;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException(path);
    }

    // The blocks within 3 dB of the loudest: the held vowel, without onsets and pauses.
    public static float[] SteadyPart(float[] s)
    {
        const int B = 1024;
        // Whole blocks only, so the signal needs at least 1024 samples; with fewer there is no
        // block and Max throws.
        var blocks = Enumerable.Range(0, s.Length / B)
            .Select(i => (i, rms: Math.Sqrt(s.Skip(i * B).Take(B).Sum(v => v * (double)v) / B))).ToList();
        var max = blocks.Max(x => x.rms);
        // The loudest block passes its own test, so keep has at least one entry and keep[0]
        // exists.
        var keep = blocks.Where(x => x.rms >= max * 0.707).Select(x => x.i).ToList();
        // the longest run of consecutive blocks
        int bestStart = keep[0], bestLen = 1, start = keep[0], len = 1;
        for (var k = 1; k < keep.Count; k++)
        {
            if (keep[k] == keep[k - 1] + 1) len++; else { start = keep[k]; len = 1; }
            // Strictly greater, so the earlier of two equal runs wins. Blocks 3, 4, 9, 10, 11 give
            // a run of 2 and then one of 3, so the part starts at block 9.
            if (len > bestLen) { bestLen = len; bestStart = start; }
        }
        return s.Skip(bestStart * B).Take(bestLen * B).ToArray();
    }
}
