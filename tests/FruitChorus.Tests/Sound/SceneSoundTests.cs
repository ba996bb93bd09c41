/*
 * Builds the game scene over a recording backend and inspects the clips its SoundManager ends up
 * with. The key lists here are written out by hand and compared with the manager's lists, so
 * adding or removing a sound in the game means changing them too. A second test passes a folder
 * with one wav file to show that an override reaches the built scene.
 */
using FruitChorus.Platform;
using FruitChorus.Tests.Data;

namespace FruitChorus.Tests.Sound;

/// <summary>The sound manager the scene builder makes: one clip for every key the game plays.</summary>
public class SceneSoundTests
{
    // Every key a caller in the game passes.
    private static readonly string[] EffectKeys =
    [
        "Ah", "AllLeaves", "Applause", "Bear", "BearStamp", "Bird", "Board", "Brenlow", "Cat", "Catch", "CatchStar",
        "Click", "Combo", "CountUp", "DropStar", "DrumRoll", "Hi", "Leaves", "Lion", "Mouse", "Ok", "Pell",
        "Shutout", "Swish", "Symbal", "Tesmora", "Tree", "Watering",
    ];

    /// <summary>
    /// Kept apart from the effects because the manager holds music in its own list and dictionary.
    /// </summary>
    private static readonly string[] MusicKeys = ["bgmHome", "bgmGameOver"];

    /// <summary>
    /// The caller chooses the resources, with or without an override folder. The SoundManager must
    /// already be in the scene if the build breaks off early, or the lookup below fails.
    /// </summary>
    private static SoundManager BuildSceneSound(IResourceProvider resources)
    {
        var scene = new Scene(new PlatformServices { Resources = resources, AudioBackend = new RecordingAudioBackend() });
        try { GameSceneBuilder.Build(scene); }
        catch (NotImplementedException) { } // parts of the world and UI may still be missing; the sound comes first
        return scene.Find("SoundManager")!.GetComponent<SoundManager>()!;
    }

    [Fact]
    public void The_scene_holds_one_clip_for_each_effect_key_and_each_music_key()
    {
        var sm = BuildSceneSound(new GameResources());

        // Comparing sorted names ignores order but still catches duplicates: two clips named Catch
        // would make the sequences differ in length.
        Assert.Equal(EffectKeys.Order(StringComparer.Ordinal), sm.seAudioClips.Select(c => c.Name).Order(StringComparer.Ordinal));
        Assert.Equal(MusicKeys.Order(StringComparer.Ordinal), sm.bgmAudioClips.Select(c => c.Name).Order(StringComparer.Ordinal));
        foreach (var key in EffectKeys)
        {
            var clip = sm.seDictionary[key].Clip!;
            // Effects must have samples as soon as the scene is built. Music is checked by name
            // only, since its samples may arrive later.
            Assert.True(clip.IsReady && clip.SampleCount > 0, key);
        }
        foreach (var key in MusicKeys) Assert.Equal(key, sm.bgmDictionary[key].Name);
    }

    [Fact]
    public void A_sound_file_in_the_override_folder_replaces_that_clip_in_the_scene()
    {
        using var tmp = new TempFolder();
        var ramp = TestWav.Ramp(16000);
        TestWav.Write(Path.Combine(tmp.Folder, "Sounds", "Catch.wav"), ramp, 16000);

        var sm = BuildSceneSound(new GameResources(tmp.Folder));

        var clip = sm.seDictionary["Catch"].Clip!;
        // Rate and length together identify the file's clip, as the ramp was written at 16000.
        Assert.Equal((16000, ramp.Length), (clip.SampleRate, clip.SampleCount));
        // Combo has no file, so its rate must not be the file's; the override stays with its own
        // key.
        Assert.NotEqual(16000, sm.seDictionary["Combo"].Clip!.SampleRate);
    }
}
