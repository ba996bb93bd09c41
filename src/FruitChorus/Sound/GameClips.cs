using System.Collections.Concurrent;
using FruitChorus.Platform;
using FruitChorus.Sound;
using FruitChorus.Sound.Synth;

namespace FruitChorus;

/// <summary>
/// The game's clips by key. A WAV or OGG file named after the key in the sound folder replaces our
/// synthesis; otherwise the clip is rendered once per process (the synthesis is deterministic) and
/// shared by every scene. Music is rendered in the background so the first screen shows at once.
/// </summary>
public static class GameClips
{
    // All effects at once, spread over the cores (a fraction of the time one by one would take). Every
    // rendering is kept packed to 16 bits, as the speakers get it: half the memory of floats (the home
    // theme's loop is over a minute, 13 MB as floats), and the same sound.
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> s_effects = new(() =>
        SoundBank.RenderEffects().ToDictionary(e => e.Key, e => AudioClip.Pack(e.Value), StringComparer.Ordinal));
    // Music is kept compressed as well, losslessly: a minute of it is most of what the game holds.
    private static readonly ConcurrentDictionary<string, Task<CompressedPcm>> s_music = new();

    private static Task<CompressedPcm> RenderMusic(string key) =>
        s_music.GetOrAdd(key, k => Task.Run(() => CompressedPcm.FromSamples(SoundBank.Render(k))));

    public static AudioClip Effect(IResourceProvider resources, string key)
    {
        if (TryFile(resources, key, out var clip)) return clip;
        if (!s_effects.Value.TryGetValue(key, out var packed)) packed = AudioClip.Pack(SoundBank.Render(key));
        clip = AudioClip.CreatePending(key, SoundBank.SampleRate);
        clip.SetPackedSamples(packed);
        return clip;
    }

    public static AudioClip Music(IResourceProvider resources, string key)
    {
        if (TryFile(resources, key, out var clip)) return clip;
        var pending = AudioClip.CreatePending(key, SoundBank.SampleRate);
        var task = RenderMusic(key);
        if (task.IsCompletedSuccessfully) pending.SetCompressedSamples(task.Result);
        else task.ContinueWith(t => { if (t.IsCompletedSuccessfully) pending.SetCompressedSamples(t.Result); }, TaskScheduler.Default);
        return pending;
    }

    /// <summary>Starts rendering everything in the background (a host calls it as early as it can).</summary>
    public static void Prewarm()
    {
        // The effects too: a scene built meanwhile waits for this one rendering instead of starting its own.
        Task.Run(() => s_effects.Value);
        foreach (var key in SoundBank.MusicKeys) RenderMusic(key);
    }

    /// <summary>Completes when every music clip has been rendered (tests wait on it; the game never does).</summary>
    public static Task WhenMusicReady()
    {
        Prewarm();
        return Task.WhenAll(s_music.Values);
    }

    private static bool TryFile(IResourceProvider resources, string key, out AudioClip clip)
    {
        clip = null!;
        var bytes = resources.LoadBytes("Sounds/" + key);
        if (bytes == null) return false;
        if (!SoundFileDecoder.TryDecode(bytes, key, out var samples, out var rate, out _)) return false;
        clip = AudioClip.Create(key, samples, rate);
        return true;
    }
}
