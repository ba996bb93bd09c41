/*
 * Builds just enough of the game for the voice meter to run in a headless host, feeds it a
 * synthetic microphone signal, and times whole frames. Setup makes the signals, creates the host,
 * whose Build callback wires up the scene and sets _meter, and then switches the guards and shows
 * the meter. The sounds are computed beforehand and only looked up by index during frames, so
 * their synthesis is not measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>
/// One frame of the voice path (microphone, spectrum, level, loudness, icon, animals) with the voice guards
/// off (the meter as it was) and on, in silence, with a voice, a fan, a voice over the fan and a voice while
/// the game plays a sound. Compare each pair: the guards' cost is the ratio.
/// </summary>
[MemoryDiagnoser]
public class VoiceMeterFrameBench
{
    private const int Rate = 48000;
    private HeadlessHost _host = null!;
    private VoiceMeterController _meter = null!;

    public enum Signal { Silence, Voice, Fan, VoiceOverFan, VoiceWithGameSound }

    [Params(Signal.Silence, Signal.Voice, Signal.Fan, Signal.VoiceOverFan, Signal.VoiceWithGameSound)]
    public Signal Input;

    /// <summary>
    /// Combined with the five signals this gives ten cases, each with its own Setup.
    /// </summary>
    [Params(false, true)]
    public bool Guards;

    [GlobalSetup]
    public void Setup()
    {
        var voice = Vowel(300, -30);
        var fan = Brown(-45);
        // The generator maps a sample index to a sample, and the remainder repeats the prepared
        // buffer for as long as the benchmark runs. VoiceWithGameSound hears the same microphone
        // signal as Voice. The last arm takes VoiceOverFan and would also take any new Signal that
        // has no arm of its own.
        Func<int, float>? generator = Input switch
        {
            Signal.Silence => null,
            Signal.Voice or Signal.VoiceWithGameSound => i => voice[i % voice.Length],
            Signal.Fan => i => fan[i % fan.Length],
            _ => i => voice[i % voice.Length] + fan[i % fan.Length],
        };
        var mic = new ScriptedMicrophone(Rate) { Generator = generator };
        _host = new HeadlessHost(new HeadlessOptions { AudioBackend = new RecordingAudioBackend(Rate), Microphone = mic, Build = Build });
        // _meter is assigned inside Build, so the host has to exist before this line.
        _meter.Guard.Enabled = Guards;
        if (Input == Signal.VoiceWithGameSound)
        {
            // The tune is played only through the scene's audio and is not mixed into the
            // microphone signal. It has a different pitch from the voice and is 18 dB louder.
            var source = _host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = AudioClip.Create("Tune", Vowel(440, -12), Rate);
            source.Loop = true;
            source.Play();
        }
        _host.Step();
        _meter.Show(0, null);
        _host.Step(600); // past the start and the floor's first span
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private void Build(Scene scene)
    {
        var canvasObject = scene.CreateUiObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(960, 540);
        scene.Canvas = canvas;
        var root = scene.CreateUiObject("UIRoot", canvasObject.Transform);
        root.RectTransform!.Stretch();
        var gc = scene.CreateObject("GameController").AddComponent<GameController>();
        // With the controller disabled its own updates stay out of the frame, so the state is set
        // to PLAY by hand below.
        gc.Enabled = false;
        gc.canvasGroup = root.AddComponent<CanvasGroup>();
        gc.canvas = canvas;
        gc.state = State.PLAY;
        var meterObject = scene.CreateUiObject("VoiceMeter", root.Transform);
        meterObject.RectTransform!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(300, 60));
        _meter = meterObject.AddComponent<VoiceMeterController>();
        var icon = scene.CreateUiObject("Icon", meterObject.Transform);
        icon.RectTransform!.Set(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(52, 52));
        var picture = scene.CreateUiObject("IconImage", icon.Transform);
        _meter.icon = icon.RectTransform!;
        _meter.iconImage = picture.AddComponent<Image>();
        _meter.iconList = new List<Sprite?> { new("Quiet", 8, 8), new("Middle", 8, 8), new("Loud", 8, 8) };
        gc.voiceMeter = _meter;
        for (var i = 0; i < 3; i++)
        {
            var a = scene.CreateObject("Animal" + i);
            var hand = scene.CreateObject("Hand" + i, a.Transform);
            var basket = scene.CreateObject("Basket" + i, hand.Transform);
            var c = a.AddComponent<AnimalController>();
            c.hand = hand;
            c.basket = basket;
            gc.animalList.Add(c);
            // The hand, the basket and the place in animalList are set before Init is called, and
            // the meter's Init comes after all three animals are in the list.
            c.Init(gc, i);
        }
        _meter.Init(gc);
    }

    /// <summary>
    /// One second of harmonics below 4000 Hz, each weaker by the square of its number: 300 Hz gets
    /// 13 of them, up to 3900. With a whole number of hertz every harmonic completes whole cycles
    /// in the buffer, so it repeats without a click.
    /// </summary>
    private static float[] Vowel(double f0, float dbfs)
    {
        var s = new float[Rate];
        for (var h = 1; h * f0 < 4000; h++)
            for (var i = 0; i < s.Length; i++) s[i] += (float)(Math.Sin(2 * Math.PI * h * f0 * i / Rate) / (h * h));
        return Scale(s, dbfs);
    }

    private static float[] Brown(float dbfs)
    {
        var rng = new Random(3);
        var s = new float[2 * Rate];
        double y = 0;
        // Adding up random steps gives noise that is strongest at low frequencies, and the factor
        // 0.9995 pulls the sum back towards zero so it cannot wander off.
        for (var i = 0; i < s.Length; i++) { y = 0.9995 * y + (rng.NextDouble() - 0.5); s[i] = (float)y; }
        return Scale(s, dbfs);
    }

    /// <summary>
    /// Shifts the signal to zero mean and scales it to the wanted RMS level, where 1.0 is 0 dB: -30
    /// gives 10^(-1.5), about 0.032. The mean is removed first so that a constant offset does not
    /// count as loudness. The array is changed in place and returned.
    /// </summary>
    private static float[] Scale(float[] s, float dbfs)
    {
        var mean = s.Average();
        var rms = Math.Sqrt(s.Sum(v => (v - mean) * (v - mean)) / s.Length);
        var k = (float)(Math.Pow(10, dbfs / 20) / rms);
        for (var i = 0; i < s.Length; i++) s[i] = (s[i] - mean) * k;
        return s;
    }
}
