using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>
/// The pieces the voice path touches: a canvas with the input-lock group, a game controller that is never
/// started (only <see cref="GameController.VoiceInput"/> is used, in the PLAY state), the meter with its icon
/// and three pictures, and the three basket animals. The scripted microphone feeds the meter.
/// </summary>
internal sealed class VoiceFixture : IDisposable
{
    public const int Rate = 48000;

    public VoiceFixture(float dt = 1f / 60f, bool dev = false, int rate = Rate, PlatformKind kind = PlatformKind.Desktop,
        bool microphone = true, IMicrophoneDevice? device = null)
    {
        Mic = new ScriptedMicrophone(rate);
        Host = new HeadlessHost(new HeadlessOptions
        {
            Dt = dt,
            IsDevelopmentBuild = dev,
            Kind = kind,
            AudioBackend = new RecordingAudioBackend(rate),
            Microphone = device ?? (microphone ? Mic : null),
            Build = Build,
        });
        Host.Step(); // Init's Hide(0) completes: the meter starts hidden, as in the game
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ScriptedMicrophone Mic { get; }
    public GameController Gc { get; private set; } = null!;
    public VoiceMeterController Meter { get; private set; } = null!;
    public CanvasGroup Lock { get; private set; } = null!;
    public List<AnimalController> Animals => Gc.animalList;
    public Sprite[] Pictures { get; } = { new("Quiet", 64, 64), new("Middle", 64, 64), new("Loud", 64, 64) };
    public Image MicOff { get; private set; } = null!;

    public static readonly Vector2 IconRest = new(0, 20);
    public const float MeterWidth = 900;

    /// <summary>Index of the one animal wanted up, or -1.</summary>
    public int RaisedAnimal => Animals.FindIndex(a => a.isShow);

    private void Build(Scene scene)
    {
        var canvasObject = scene.CreateUiObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(960, 540);
        canvas.MatchWidthOrHeight = 1f;
        scene.Canvas = canvas;
        var root = scene.CreateUiObject("UIRoot", canvasObject.Transform);
        root.RectTransform!.Stretch();
        Lock = root.AddComponent<CanvasGroup>();

        Gc = scene.CreateObject("GameController").AddComponent<GameController>();
        Gc.Enabled = false; // never started: the fixture drives only the voice path
        Gc.canvasGroup = Lock;
        Gc.canvas = canvas;
        Gc.state = State.PLAY;

        var meterObject = scene.CreateUiObject("VoiceMeter", root.Transform);
        meterObject.RectTransform!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(MeterWidth, 80));
        meterObject.AddComponent<Image>();
        Meter = meterObject.AddComponent<VoiceMeterController>();
        var icon = scene.CreateUiObject("Icon", meterObject.Transform);
        icon.RectTransform!.Set(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), IconRest, new Vector2(64, 64));
        var picture = scene.CreateUiObject("IconImage", icon.Transform);
        picture.RectTransform!.Stretch();
        Meter.icon = icon.RectTransform!;
        Meter.iconImage = picture.AddComponent<Image>();
        Meter.iconImage.RaycastTarget = false;
        Meter.iconList = new List<Sprite?>(Pictures);
        var micOff = scene.CreateUiObject("MicOff", meterObject.Transform);
        MicOff = micOff.AddComponent<Image>();
        MicOff.RaycastTarget = false;
        Meter.micOffIcon = MicOff;
        Gc.voiceMeter = Meter;

        var animals = scene.CreateObject("Animals");
        animals.Transform.Position = new Vector3(0, -1.2f, 0);
        for (var i = 0; i < 3; i++)
        {
            var a = scene.CreateObject("Animal" + i, animals.Transform);
            var hand = scene.CreateObject("Hand" + i, a.Transform);
            var basket = scene.CreateObject("Basket" + i, hand.Transform);
            basket.AddComponent<CircleCollider2D>();
            var c = a.AddComponent<AnimalController>();
            c.hand = hand;
            c.basket = basket;
            Gc.animalList.Add(c);
            c.Init(Gc, i);
        }
        Meter.Init(Gc);
    }

    /// <summary>Shows the meter (the capture is asked for as it becomes active) and steps one frame.</summary>
    public void Show()
    {
        Meter.Show(0, null);
        Host.Step();
    }

    public void Hide()
    {
        Meter.Hide(0, null);
        Host.Step();
    }

    /// <summary>The meter's level every frame for <paramref name="frames"/> frames, as its own update computed it.</summary>
    public float[] Levels(int frames)
    {
        var list = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            list[i] = Meter._dBQueue.Last();
        }
        return list;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Sample RMS that a sine needs to read <paramref name="level"/> dB at sensitivity 0.</summary>
    public static float RmsForLevel(float level) =>
        MathF.Pow(10, (level - VoiceMeterController.DbOffset - VoiceMeterController.VoicedGainDb) / 20);

    /// <summary>A frequency at the centre of spectrum bin <paramref name="k"/> (bins are rate / 2048 wide).</summary>
    public static float BinCentre(int k, int rate = Rate) => k * rate / 2048f;
}
