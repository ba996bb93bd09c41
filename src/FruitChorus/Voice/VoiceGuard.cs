using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Why the guard held a frame's level down (or that it let it through).</summary>
public enum GuardVerdict
{
    /// <summary>The level went through unchanged.</summary>
    Pass,
    /// <summary>Only the room's noise floor.</summary>
    Floor,
    /// <summary>No voice in it: broadband noise, a hiss, a rumble.</summary>
    Unvoiced,
    /// <summary>The game's own sound coming back.</summary>
    Echo,
    /// <summary>The microphone stopped delivering samples.</summary>
    Stalled,
}

/// <summary>
/// Stands between the microphone's band level and the meter's formula, and only ever lowers a level that
/// would lift an animal: to just under the left band when it is only the room's noise floor (a slow
/// minimum over several seconds that a call cannot drag up), when it holds no voice (low harmonicity), or
/// when it is the game's own sound coming back (<see cref="EchoGuard"/>); and to silence when the device
/// stopped delivering. A voice in a quiet room with no game sound coming back reads exactly as before.
/// Levels here are the meter's dB without the player's sensitivity.
/// </summary>
public sealed class VoiceGuard
{
    /// <summary>How far under the meter's 0 a held-down level is put: low enough to lower every animal.</summary>
    public const float RestMarginDb = 10f;

    /// <summary>A level must stand this far over the noise floor to count as a voice.</summary>
    public const float FloorMarginDb = 6f;

    /// <summary>A band the echo guard took this much off holds only the game's residue.</summary>
    public const float EchoResidueDb = 10f;

    /// <summary>Longest the level heard before the game's sound masked the band is kept.</summary>
    public const float EchoMaskSeconds = 0.5f;

    /// <summary>Harmonicity at or above which a sound counts as voiced.</summary>
    public const float VoicedThreshold = 0.4f;

    /// <summary>
    /// Harmonicity a sound needs once the room's floor reaches up to the left band: there a few talkers at
    /// once (a television's babble) score 0.4-0.6 in many frames, while one voice, even a quiet one over a
    /// fan, scores 0.7 and more in most.
    /// </summary>
    public const float NoisyRoomVoicedThreshold = 0.6f;

    /// <summary>A room counts as noisy when its floor lies less than this under the level that lowers every animal.</summary>
    public const float NoisyRoomFloorDb = 6f;

    /// <summary>The floor's span: 8 sub-windows of 1 s of real time.</summary>
    public const int FloorSubWindows = 8;
    public const float FloorSubWindowSeconds = 1f;

    /// <summary>Real seconds without a new sample after which the device counts as gone.</summary>
    public const float StallSeconds = 0.25f;

    /// <summary>A steady offset this large (in full scale) is taken off the lowest bins.</summary>
    private const float DcThreshold = 0.002f;

    private readonly Harmonicity _harmonicity = new();
    private readonly MinimumTracker _floor = new(FloorSubWindows, FloorSubWindowSeconds);
    private float[] _block = [];
    private float[] _dcLeak = [];
    private long _lastWritten = -1;
    private float _lastLevel = -160f;
    private float _masked;
    private float _sinceNewSamples;

    public EchoGuard Echo { get; } = new();

    /// <summary>Off: the meter's level goes through untouched (for comparison and measurement).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The room's noise floor; −160 until several seconds have been heard or a check measured it.</summary>
    public float NoiseFloor => _floor.Floor(-160f);

    public bool IsFloorKnown => _floor.IsKnown;

    /// <summary>The last frame's level after the game's own sound was taken off, before any holding down.</summary>
    public float RawLevel { get; private set; } = -160f;

    /// <summary>The last harmonicity measured (only for frames loud enough to matter; −1 when not measured).</summary>
    public float LastHarmonicity { get; private set; } = -1f;

    public GuardVerdict LastVerdict { get; private set; }

    /// <summary>The device has delivered nothing new for <see cref="StallSeconds"/>.</summary>
    public bool IsStalled => _sinceNewSamples >= StallSeconds;

    /// <summary>Share of the newest block at full scale (a clipping input).</summary>
    public float ClippedFraction { get; private set; }

    /// <summary>The microphone's slow DC offset.</summary>
    public float DcOffset { get; private set; }

    /// <summary>Starts the floor from a measured one, as if it had been heard for the whole span.</summary>
    public void SeedFloor(float level) => _floor.Seed(level);

    /// <summary>
    /// Cleans the band bins in place before the strongest is taken: the game's predicted leakage and a steady
    /// DC offset's spill into the lowest bins.
    /// </summary>
    public void Clean(MicrophoneCapture capture, OutputMix output, float[] spectrum, int lo, int hi, float unscaledDt)
    {
        if (capture.TotalWritten != _lastWritten)
        {
            _lastWritten = capture.TotalWritten;
            _sinceNewSamples = 0;
        }
        else _sinceNewSamples += unscaledDt;
        var clip = capture.Clip;
        if (clip == null) return;
        var need = _harmonicity.SamplesNeeded(clip.SampleRate);
        if (_block.Length != need) _block = new float[need];
        CopyNewest(clip.Samples, capture.GetPosition(), _block);
        MeasureBlock();
        if (!Enabled) return;
        if (Math.Abs(DcOffset) > DcThreshold) RemoveDc(spectrum, lo, hi);
        Echo.Clean(output, spectrum, lo, hi, spectrum.Length);
    }

    /// <summary>
    /// The level to hand the meter's formula: <paramref name="level"/> unchanged, or held down (see the class).
    /// <paramref name="restLevel"/> is the level that lowers every animal at the present sensitivity.
    /// </summary>
    public float Judge(float level, float restLevel, int sampleRate, float unscaledDt)
    {
        var judged = JudgeFrame(level, restLevel, sampleRate, unscaledDt);
        if (LastVerdict != GuardVerdict.Echo) { _masked = 0; _lastLevel = judged; }
        return judged;
    }

    private float JudgeFrame(float level, float restLevel, int sampleRate, float unscaledDt)
    {
        RawLevel = level;
        LastVerdict = GuardVerdict.Pass;
        LastHarmonicity = -1;
        if (!Enabled) return level;
        if (IsStalled)
        {
            LastVerdict = GuardVerdict.Stalled;
            return Math.Min(level, restLevel);
        }
        // Only what is not a voice feeds the floor: a long held note never becomes the room's noise.
        var floor = NoiseFloor;
        if (level <= restLevel || level <= floor + FloorMarginDb)
        {
            _floor.Add(level, unscaledDt);
            return level <= restLevel ? level : Hold(GuardVerdict.Floor, restLevel);
        }
        // Most of the band was the game's own sound: what is left is its residue, not a voice beside it.
        if (Echo.LikelyEcho || (Echo.PredictedEcho > 0 && Echo.MicBandMax > 0 && level <= LevelOf(Echo.MicBandMax) - EchoResidueDb))
        {
            // The game's sound masks the band: keep what was heard just before (a voice stays up, silence
            // stays down) for a short while, then count it as silence.
            LastVerdict = GuardVerdict.Echo;
            _masked += unscaledDt;
            return _lastLevel = _masked <= EchoMaskSeconds ? _lastLevel : restLevel;
        }
        LastHarmonicity = _harmonicity.Measure(_block, sampleRate);
        var voiced = IsFloorKnown && floor > restLevel - NoisyRoomFloorDb ? NoisyRoomVoicedThreshold : VoicedThreshold;
        if (LastHarmonicity >= voiced) return level;
        _floor.Add(level, unscaledDt);
        return Hold(GuardVerdict.Unvoiced, restLevel);
    }

    /// <summary>Harmonicity of the newest block whether or not the last frame needed it.</summary>
    public float MeasureHarmonicity(int sampleRate) =>
        LastHarmonicity >= 0 ? LastHarmonicity : _block.Length == 0 ? 0 : _harmonicity.Measure(_block, sampleRate);

    private float Hold(GuardVerdict verdict, float restLevel)
    {
        LastVerdict = verdict;
        return restLevel;
    }

    private static float LevelOf(float magnitude) =>
        20 * MathF.Log10(magnitude) + VoiceMeterController.DbOffset + VoiceMeterController.VoicedGainDb;

    private void MeasureBlock()
    {
        double sum = 0;
        var clipped = 0;
        foreach (var s in _block)
        {
            sum += s;
            if (s >= 0.98f || s <= -0.98f) clipped++;
        }
        ClippedFraction = clipped / (float)_block.Length;
        // Averaged over about a second: a voice's own block means change sign and cancel, an offset stays.
        DcOffset += 0.05f * ((float)(sum / _block.Length) - DcOffset);
    }

    private void RemoveDc(float[] spectrum, int lo, int hi)
    {
        if (_dcLeak.Length == 0 || _dcLeak.Length > spectrum.Length)
        {
            // A constant 1 through the same analysis: how much of it each low bin reads.
            var fft = new MagnitudeAnalyzer(spectrum.Length);
            var ones = new float[fft.BlockLength];
            Array.Fill(ones, 1f);
            var all = new float[spectrum.Length];
            fft.Compute(ones, all, FFTWindow.BlackmanHarris);
            _dcLeak = all.AsSpan(0, Math.Min(8, all.Length)).ToArray();
        }
        var dc = Math.Abs(DcOffset);
        for (var k = lo; k < hi && k < _dcLeak.Length; k++)
        {
            var v = spectrum[k] - 1.5f * dc * _dcLeak[k];
            spectrum[k] = v > 0 ? v : 0;
        }
    }

    private static void CopyNewest(float[] ring, int position, Span<float> into)
    {
        var n = ring.Length;
        if (n == 0) { into.Clear(); return; }
        var start = position - into.Length;
        for (var i = 0; i < into.Length; i++)
        {
            var idx = (start + i) % n;
            if (idx < 0) idx += n;
            into[i] = ring[idx];
        }
    }
}
