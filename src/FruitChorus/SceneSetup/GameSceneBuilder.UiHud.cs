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
    /// The meter: a frame at the bottom centre (y 30 shown, -40 hidden); the icon rests at the frame's left
    /// end on its middle line and slides right and a little up as the voice gets louder.
    /// </summary>
    private void BuildVoiceMeter(Transform root)
    {
        var meter = UiNode("VoiceMeter", root, Bottom, new Vector2(0, -40), new Vector2(320, 60));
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
        // Shown at the bar's right end while no microphone can be heard.
        var micOff = UiImage("VoiceMicOff", meter.Transform, "UI/Icons/MicrophoneOff", Right, new Vector2(34, 0), new Vector2(48, 48));
        micOff.Color = PictogramOnCard;
        micOff.SceneObject.SetActive(false);
        vm.micOffIcon = micOff;
        _gc.voiceMeter = vm;
    }

    /// <summary>The hint "make a sound": a hand at the mouth with blinking sound waves, in the middle of the field.</summary>
    private void BuildNavi(Transform root)
    {
        var navi = UiNode("Navi", root, Middle, new Vector2(0, -90), new Vector2(200, 140));
        var group = navi.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        UiImage("NaviHand", navi.Transform, "Panels/HintHand", Middle, new Vector2(-40, 0), new Vector2(130, 130));
        var waves = UiImage("NaviWaves", navi.Transform, "Panels/SoundWaves", Middle, new Vector2(60, 10), new Vector2(100, 100));
        var controller = navi.AddComponent<NaviController>();
        controller.effect = waves.RectTransform!;
        _gc.navi = controller;
    }
}
