using FruitChorus.Platform;
using FruitChorus.Sound;

namespace FruitChorus;

/// <summary>Music and effects by clip name: one source for music, one per effect.</summary>
public sealed class SoundManager : Component
{
    public const int PlayModeForce = 0;
    public const int PlayModeOnce = 1;
    public const int PlayModeOneShot = 2;

    public List<AudioClip> seAudioClips = [];
    public List<AudioClip> bgmAudioClips = [];
    public AudioSource bgmAudioSource = null!;
    public readonly Dictionary<string, AudioSource> seDictionary = [];
    public readonly Dictionary<string, AudioClip> bgmDictionary = [];
    public Tween? twBgm;

    /// <summary>Caps each effect's volume so the whole mix stays under its peak ceiling.</summary>
    public readonly MixCeiling mixCeiling = new();

    /// <summary>Builds the sources at creation, before any other component's start.</summary>
    public void Build()
    {
        bgmAudioSource = SceneObject.AddComponent<AudioSource>();
        foreach (var clip in seAudioClips)
        {
            var src = SceneObject.AddComponent<AudioSource>();
            src.Clip = clip;
            seDictionary[clip.Name] = src;
        }
        foreach (var clip in bgmAudioClips) bgmDictionary[clip.Name] = clip;
    }

    /// <summary>The mix's peaks of every effect that is ready, worked out before a run plays them.</summary>
    public void PrepareEffects()
    {
        foreach (var clip in seAudioClips) mixCeiling.Prepare(clip);
    }

    public void PlaySE(string name, float volume, float pitch = 1, int mode = PlayModeForce, bool loop = false)
    {
        if (!seDictionary.TryGetValue(name, out var src) || src.IsDestroyed) return;
        if (src.IsPlaying)
        {
            if (mode == PlayModeOnce) return;
            if (_fades.Remove(src, out var fading)) fading.Kill();
            if (mode == PlayModeForce)
            {
                src.Stop();
                mixCeiling.Stopped(src);
            }
        }
        if (src.Clip != null) volume = mixCeiling.Admit(src, src.Clip, volume, pitch, loop, Scene.Time.UnscaledTime);
        src.Volume = volume;
        src.Pitch = pitch;
        src.Loop = loop;
        if (mode == PlayModeOneShot && src.Clip != null) src.PlayOneShot(src.Clip);
        else src.Play();
    }

    public void StopSE(string name)
    {
        if (!seDictionary.TryGetValue(name, out var src) || src.IsDestroyed) return;
        if (_fades.Remove(src, out var fading)) fading.Kill();
        src.Stop();
        src.Loop = false;
        mixCeiling.Stopped(src);
    }

    /// <summary>
    /// Stops the effect <paramref name="name"/> after lowering its volume to nothing over
    /// <paramref name="duration"/> seconds (unscaled), so a long or looping sound does not end in a cut.
    /// Playing the effect again meanwhile cancels the fade.
    /// </summary>
    public void FadeOutSE(string name, float duration)
    {
        if (!seDictionary.TryGetValue(name, out var src) || src.IsDestroyed) return;
        if (duration <= 0 || !src.IsPlaying)
        {
            StopSE(name);
            return;
        }
        src.Loop = false;
        var fade = Scene.Tweens.To(() => src.Volume, v => src.Volume = v, 0, duration).SetEase(Ease.Linear).SetUpdate(true);
        _fades[src] = fade;
        fade.OnComplete(() =>
        {
            _fades.Remove(src);
            src.Stop();
            src.Loop = false;
            mixCeiling.Stopped(src);
        });
    }

    private readonly Dictionary<AudioSource, Tween> _fades = [];

    public void PlayBGM(string name, float volume, bool loop = false, float duration = 0)
    {
        // An unknown name must not cut off the music that plays.
        if (!bgmDictionary.TryGetValue(name, out var clip)) return;
        if (bgmAudioSource.IsPlaying && bgmAudioSource.Clip == clip) return;
        twBgm?.Kill();
        twBgm = null;
        bgmAudioSource.Stop();
        bgmAudioSource.Clip = clip;
        bgmAudioSource.Loop = loop;
        if (duration > 0)
        {
            bgmAudioSource.Volume = 0;
            var src = bgmAudioSource;
            twBgm = Scene.Tweens.To(() => src.Volume, v => src.Volume = v, volume, duration);
        }
        else
        {
            bgmAudioSource.Volume = volume;
        }
        bgmAudioSource.Play();
    }

    public void StopBGM(float duration = 0)
    {
        if (!bgmAudioSource.IsPlaying) return;
        twBgm?.Kill();
        twBgm = null;
        if (duration <= 0)
        {
            bgmAudioSource.Stop();
            return;
        }
        var src = bgmAudioSource;
        twBgm = Scene.Tweens.To(() => src.Volume, v => src.Volume = v, 0, duration).OnComplete(() => src.Stop());
    }

    public void MuteBGM(bool flg) => bgmAudioSource.Mute = flg;
}
