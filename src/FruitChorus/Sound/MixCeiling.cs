using FruitChorus.Platform;

namespace FruitChorus.Sound;

/// <summary>
/// Keeps the whole mix under a peak ceiling however many effects meet (a fever plays a dozen at once).
/// Each clip's peak is known for every 10 ms of it; a new effect is given at most the volume that keeps
/// the sum of the peaks of everything sounding, itself included, under the ceiling for as long as it
/// plays. Peaks add at most linearly, so the bound holds for any phases. The ceiling sits 1 dB under the
/// wanted true-peak ceiling: interpolated peaks between samples rise little above the sample peaks of
/// sounds this soft in the treble.
/// </summary>
public sealed class MixCeiling
{
    /// <summary>The mix's true-peak ceiling, in dBTP.</summary>
    public const double CeilingDbtp = -3;
    private const float Frame = 0.01f;

    private readonly float _ceiling = (float)Math.Pow(10, (CeilingDbtp - 1) / 20);
    private readonly Dictionary<AudioClip, float[]> _envelopes = [];
    // Room for the dozen effects of a fever and more, so that the first one grows no list.
    private readonly List<Voice> _voices = new(64);

    private readonly record struct Voice(AudioSource Source, float[] Envelope, float Start, float Volume, float Pitch, bool Loop);

    /// <summary>The volume <paramref name="wanted"/> may be played at from <paramref name="now"/>, and counts it as sounding.</summary>
    public float Admit(AudioSource source, AudioClip clip, float wanted, float pitch, bool loop, float now)
    {
        if (!clip.IsReady || clip.SampleCount == 0 || wanted <= 0 || pitch <= 0) return wanted;
        Forget(now);
        var env = Envelope(clip);
        float length = loop ? float.MaxValue : env.Length * Frame / pitch;
        float allowed = wanted;
        for (float t = 0; t < length && t < 30; t += Frame)
        {
            float own = Peak(env, t * pitch, loop);
            if (own <= 0) continue;
            float room = _ceiling - Sum(now + t);
            allowed = Math.Min(allowed, Math.Max(0, room) / own);
        }
        _voices.Add(new Voice(source, env, now, allowed, pitch, loop));
        return allowed;
    }

    /// <summary>The source no longer sounds (stopped, or restarted by its next play).</summary>
    public void Stopped(AudioSource source)
    {
        var w = 0;
        for (var r = 0; r < _voices.Count; r++)
            if (_voices[r].Source != source) _voices[w++] = _voices[r];
        _voices.RemoveRange(w, _voices.Count - w);
    }

    /// <summary>The summed peak of everything counted as sounding at <paramref name="time"/>.</summary>
    public float Sum(float time)
    {
        float sum = 0;
        foreach (var v in _voices)
        {
            float at = (time - v.Start) * v.Pitch;
            if (at >= 0) sum += v.Volume * Peak(v.Envelope, at, v.Loop);
        }
        return sum;
    }

    /// <summary>Works out a ready clip's peaks ahead of its first play (otherwise done then).</summary>
    public void Prepare(AudioClip clip)
    {
        if (clip.IsReady && clip.SampleCount > 0) Envelope(clip);
    }

    // A loop in place of RemoveAll and its closure: every effect played passes here.
    private void Forget(float now)
    {
        var w = 0;
        for (var r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (v.Loop || !((now - v.Start) * v.Pitch > v.Envelope.Length * Frame)) _voices[w++] = v;
        }
        _voices.RemoveRange(w, _voices.Count - w);
    }

    // The larger of the two frames around the position: a sound need not start on a frame's edge.
    private static float Peak(float[] env, float seconds, bool loop)
    {
        int i = (int)(seconds / Frame);
        if (loop) i %= env.Length;
        if (i >= env.Length) return 0;
        return Math.Max(env[i], i + 1 < env.Length ? env[i + 1] : loop ? env[0] : 0);
    }

    private float[] Envelope(AudioClip clip)
    {
        if (_envelopes.TryGetValue(clip, out var env)) return env;
        var count = clip.SampleCount;
        int size = Math.Max(1, (int)(clip.SampleRate * Frame));
        env = new float[(count + size - 1) / size];
        for (int i = 0; i < count; i++) env[i / size] = Math.Max(env[i / size], Math.Abs(clip.SampleAt(i)));
        _envelopes[clip] = env;
        return env;
    }
}
