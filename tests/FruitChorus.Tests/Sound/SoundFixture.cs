using FruitChorus.Platform;

namespace FruitChorus.Tests.Sound;

/// <summary>A scene with the headless backend and a sound manager over short silent clips, stepped by hand.</summary>
internal sealed class SoundFixture
{
    public const int Rate = 1000;

    /// <summary>A frame time that adds up exactly in binary and stays under the frame cap.</summary>
    public const float Dt = 0.0625f;

    public SoundFixture()
    {
        Rec = new RecordingAudioBackend();
        Scene = new Scene(new PlatformServices { AudioBackend = Rec });
        var holder = Scene.CreateObject("SoundManager");
        Manager = holder.AddComponent<SoundManager>();
        Manager.seAudioClips.AddRange([Clip("Catch", 0.5f), Clip("Leaves", 0.5f), Clip("Watering", 1f)]);
        Manager.bgmAudioClips.AddRange([Clip("bgmHome", 8f), Clip("bgmGameOver", 2f)]);
        Manager.Build();
    }

    public Scene Scene { get; }
    public RecordingAudioBackend Rec { get; }
    public SoundManager Manager { get; }
    public AudioSource Music => Manager.bgmAudioSource;

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * Rate)], Rate);

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt) Scene.Step(Dt);
    }

    /// <summary>The voice the music source sounds through now.</summary>
    public RecordingVoice? MusicVoice(string clip) => Rec.PlayingVoice(clip);
}
