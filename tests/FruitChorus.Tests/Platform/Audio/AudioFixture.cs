using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Audio;

/// <summary>A scene with the headless backend (or none) and the scripted microphone, stepped by hand.</summary>
internal sealed class AudioFixture
{
    public const int Rate = 48000;

    /// <summary>A frame time that adds up exactly in binary and stays under the frame cap.</summary>
    public const float Dt = 0.0625f;

    public AudioFixture(bool withBackend = true, int micRate = Rate)
    {
        Backend = withBackend ? new RecordingAudioBackend(Rate) : null;
        Mic = new ScriptedMicrophone(micRate);
        Scene = new Scene(new PlatformServices { AudioBackend = Backend, Microphone = Mic });
        Holder = Scene.CreateObject("Sound");
        Source = Holder.AddComponent<AudioSource>();
    }

    public Scene Scene { get; }
    public RecordingAudioBackend? Backend { get; }
    public RecordingAudioBackend Rec => Backend!;
    public ScriptedMicrophone Mic { get; }
    public SceneObject Holder { get; }
    public AudioSource Source { get; }

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * Rate)], Rate);

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) Scene.Step(dt);
    }

    /// <summary>Frames stepped until the source stops playing (bounded).</summary>
    public int FramesUntilSilent(AudioSource source, float dt, int limit = 1000)
    {
        for (var i = 1; i <= limit; i++)
        {
            Scene.Step(dt);
            if (!source.IsPlaying) return i;
        }
        return -1;
    }
}
