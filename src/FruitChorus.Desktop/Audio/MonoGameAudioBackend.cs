using FruitChorus.Platform;
using Microsoft.Xna.Framework.Audio;

namespace FruitChorus.Desktop;

/// <summary>
/// Plays clips through MonoGame's OpenAL sound effects: one 16-bit SoundEffect per clip (made on first
/// play), a pool of idle instances per clip so many copies of an effect can sound at once.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IFrameClockedDevice, IDisposable
{
    private const int MaxIdlePerClip = 8;
    /// <summary>How much longer than its length a finished sound may keep playing before it is stopped.</summary>
    private const double DrainGraceSeconds = 3;
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<SoundEffectInstance>> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly VoiceDrain<Draining> _drain;
    private double _now;

    private sealed record Draining(AudioClip Clip, SoundEffectInstance Instance, bool Pooled);

    public MonoGameAudioBackend()
    {
        _drain = new VoiceDrain<Draining>(static d => d.Instance.State == SoundState.Playing, d => Recycle(d.Clip, d.Instance, d.Pooled));
        // Touching the device here turns a missing sound device into an exception at start-up, not mid-game.
        using var probe = new SoundEffect(new byte[4], 48000, AudioChannels.Mono);
        SoundEffect.MasterVolume = 1f;
    }

    public int OutputSampleRate => 48000;

    /// <summary>
    /// Closes MonoGame's OpenAL context (whose device is gone) and opens the sound device again; throws
    /// while there is still none. MonoGame keeps the context for the whole process, so it is shut through
    /// its internal hook; should that hook ever be missing, the attempt is made on the old context.
    /// </summary>
    public static MonoGameAudioBackend Reopen()
    {
        try
        {
            typeof(SoundEffect).GetMethod("Shutdown", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
                ?.Invoke(null, null);
        }
        catch (Exception)
        {
            // A context that cannot be closed cleanly is simply opened over.
        }
        return new MonoGameAudioBackend();
    }

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime)
    {
        if (clip.IsMicrophone || !clip.IsReady || clip.SampleCount == 0) return null;
        try
        {
            _drain.Poll(_now);
            SoundEffectInstance instance;
            var pooled = true;
            if (startTime > 0.005f && startTime < clip.Length && !loop)
            {
                // Starting part-way: a one-off effect from that sample on.
                var from = (int)(startTime * clip.SampleRate);
                var effect = new SoundEffect(PcmConversion.ToPcm16(clip, from), clip.SampleRate, AudioChannels.Mono);
                instance = effect.CreateInstance();
                pooled = false;
            }
            else
            {
                instance = Rent(clip);
                startTime = 0;
            }
            var voice = new MonoGameVoice(this, clip, instance, pooled, startTime);
            voice.Start(volume, pitch, loop, mute);
            return voice;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or NoAudioHardwareException)
        {
            return null;
        }
    }

    private SoundEffectInstance Rent(AudioClip clip)
    {
        if (_idle.TryGetValue(clip, out var stack) && stack.Count > 0) return stack.Pop();
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(PcmConversion.ToPcm16(clip), clip.SampleRate, AudioChannels.Mono);
            _effects[clip] = effect;
        }
        return effect.CreateInstance();
    }

    public void AdvanceFrame(float unscaledDt)
    {
        if (unscaledDt > 0 && float.IsFinite(unscaledDt)) _now += unscaledDt;
        _drain.Poll(_now);
    }

    /// <param name="letFinish">The game is done with it by its own clock, not stopping it: let the device play it out.</param>
    internal void Release(AudioClip clip, SoundEffectInstance instance, bool pooled, bool letFinish)
    {
        if (letFinish && !instance.IsLooped && instance.State == SoundState.Playing)
        {
            _drain.Add(new Draining(clip, instance, pooled), _now, clip.Length + DrainGraceSeconds);
            return;
        }
        Recycle(clip, instance, pooled);
    }

    private void Recycle(AudioClip clip, SoundEffectInstance instance, bool pooled)
    {
        instance.Stop();
        if (!pooled) { instance.Dispose(); return; }
        if (!_idle.TryGetValue(clip, out var stack)) _idle[clip] = stack = new Stack<SoundEffectInstance>();
        if (stack.Count < MaxIdlePerClip) stack.Push(instance);
        else instance.Dispose();
    }

    public void Dispose()
    {
        _drain.Clear();
        foreach (var s in _idle.Values) foreach (var i in s) i.Dispose();
        foreach (var e in _effects.Values) e.Dispose();
        _idle.Clear();
        _effects.Clear();
    }
}
