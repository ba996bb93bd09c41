using FruitChorus.Platform;
using Microsoft.Xna.Framework.Audio;

namespace FruitChorus.Desktop;

/// <summary>
/// Plays clips through MonoGame's OpenAL sound effects: one 16-bit SoundEffect per clip (made on first
/// play), a pool of idle instances per clip so many copies of an effect can sound at once.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxIdlePerClip = 8;
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<SoundEffectInstance>> _idle = new(ReferenceEqualityComparer.Instance);

    public MonoGameAudioBackend()
    {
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
            SoundEffectInstance instance;
            var pooled = true;
            if (startTime > 0.005f && startTime < clip.Length && !loop)
            {
                // Starting part-way: a one-off effect from that sample on.
                var from = (int)(startTime * clip.SampleRate);
                var effect = new SoundEffect(PcmConversion.ToPcm16(clip.Samples.AsSpan(from)), clip.SampleRate, AudioChannels.Mono);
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
            effect = new SoundEffect(PcmConversion.ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono);
            _effects[clip] = effect;
        }
        return effect.CreateInstance();
    }

    internal void Release(AudioClip clip, SoundEffectInstance instance, bool pooled)
    {
        instance.Stop();
        if (!pooled) { instance.Dispose(); return; }
        if (!_idle.TryGetValue(clip, out var stack)) _idle[clip] = stack = new Stack<SoundEffectInstance>();
        if (stack.Count < MaxIdlePerClip) stack.Push(instance);
        else instance.Dispose();
    }

    public void Dispose()
    {
        foreach (var s in _idle.Values) foreach (var i in s) i.Dispose();
        foreach (var e in _effects.Values) e.Dispose();
        _idle.Clear();
        _effects.Clear();
    }
}
