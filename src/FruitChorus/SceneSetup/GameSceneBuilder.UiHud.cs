using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    public static readonly Color StarLabelColor = Color.FromHex("#fff4b0");

    /// <summary>Score upper-left, stars upper-right, the voice meter at the bottom centre.</summary>
    private void BuildHud(Transform root)
    {
        // Score: the label's left edge slides between x 10 (shown) and -40 (hidden).
        var score = UiNode("Score", root, TopLeft, new Vector2(-40, -10), new Vector2(220, 72), new Vector2(0, 1));
        AddSkyLabel(score, "0", 60, TextAlign.Left);
        _gc.score = score.AddComponent<ScoreController>();

        // Stars: the number's right edge slides between x -10 and 110; the icon sits left of the digits.
        var stars = UiNode("StarCounter", root, TopRight, new Vector2(110, -10), new Vector2(100, 72), new Vector2(1, 1));
        var starLabel = AddSkyLabel(stars, "0", 60, TextAlign.Right);
        starLabel.Color = StarLabelColor;
        var starIcon = UiNode("StarIcon", stars.Transform, Right, new Vector2(-60, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        var counter = stars.AddComponent<StarCounter>();
        counter.icon = AddImage(starIcon, "Fruits/0");
        _gc.starCounter = counter;

        BuildVoiceMeter(root);
    }

    /// <summary>
    /// Where the meter's frame sits: at the bottom between the left and the middle basket animals (columns at
    /// a sixth and a half of the field, -320 and 0), so that its icon, however far it slides and grows, never
    /// covers a raised animal or its basket.
    /// </summary>
    public const float MeterX = -155f;
    public const float MeterWidth = 180f;

    /// <summary>
    /// The meter: a frame at the bottom (y 30 shown, -40 hidden); the icon rests at the frame's left end on
    /// its middle line and slides right and a little up as the voice gets louder.
    /// </summary>
    private void BuildVoiceMeter(Transform root)
    {
        var meter = UiNode("VoiceMeter", root, Bottom, new Vector2(MeterX, -40), new Vector2(MeterWidth, 60));
        AddImage(meter, "Panels/MeterFrame", raycast: true, preserveAspect: false);
        // Anchored above the bar's middle so the loud face (1.7 times bigger) rises and stays on screen.
        var icon = UiNode("VoiceIcon", meter.Transform, new Vector2(0, 0.75f), new Vector2(0, -15), new Vector2(52, 52));
        var face = UiNode("VoiceIconImage", icon.Transform, Middle, Vector2.Zero, new Vector2(52, 52));
        var vm = meter.AddComponent<VoiceMeterController>();
        vm.icon = icon.RectTransform!;
        vm.iconImage = AddImage(face, "Panels/MeterQuiet");
        vm.iconList.Add(Art("Panels/MeterQuiet"));
        vm.iconList.Add(Art("Panels/MeterMiddle"));
        vm.iconList.Add(Art("Panels/MeterLoud"));
        // Shown on the bar while no microphone can be heard (nothing lifts an animal then).
        var micOff = UiImage("VoiceMicOff", meter.Transform, "UI/Icons/MicrophoneOff", Middle, new Vector2(20, 0), new Vector2(44, 44));
        micOff.Color = PictogramOnCard;
        micOff.SceneObject.SetActive(false);
        vm.micOffIcon = micOff;
        _gc.voiceMeter = vm;
    }

    /// <summary>
    /// The hint "make a sound": an ear with blinking sound waves, between the middle and the right columns
    /// (x 71 to 252 of the field's -480 to 480), clear of every raised animal and basket.
    /// </summary>
    private void BuildNavi(Transform root)
    {
        var navi = UiNode("Navi", root, Middle, new Vector2(160, -100), new Vector2(180, 120));
        var group = navi.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        UiImage("NaviHand", navi.Transform, "Panels/HintHand", Middle, new Vector2(-34, 0), new Vector2(110, 110));
        var waves = UiImage("NaviWaves", navi.Transform, "Panels/SoundWaves", Middle, new Vector2(50, 8), new Vector2(84, 84));
        var controller = navi.AddComponent<NaviController>();
        controller.effect = waves.RectTransform!;
        _gc.navi = controller;
    }
}
