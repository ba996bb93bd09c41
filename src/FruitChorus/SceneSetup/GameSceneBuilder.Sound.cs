using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>The sound manager with one clip per key: a sound file in the override folder wins over our synthesis.</summary>
    private void BuildSound()
    {
        var o = _scene.CreateObject("SoundManager");
        var sm = o.AddComponent<SoundManager>();
        foreach (var key in Sound.Synth.SoundBank.EffectKeys) sm.seAudioClips.Add(GameClips.Effect(_scene.Services.Resources, key));
        foreach (var key in Sound.Synth.SoundBank.MusicKeys) sm.bgmAudioClips.Add(GameClips.Music(_scene.Services.Resources, key));
        sm.Build();
        _gc.soundManager = sm;
    }
}
