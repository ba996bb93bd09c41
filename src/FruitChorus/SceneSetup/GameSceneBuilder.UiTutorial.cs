using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>Scale of the double arrow: its heads move by ±20 units and its shaft stretches 20 times.</summary>
    private const float ArrowScale = 8f;

    /// <summary>
    /// The tutorial: the boy greets from the bottom, the double arrow (quiet on the left, loud on the right)
    /// with its caption above, the next button lower-right, the check mark in the middle and the
    /// sensitivity slider from the top.
    /// </summary>
    private void BuildTutorial(Transform root)
    {
        var panel = UiStretch("Tutorial", root);
        var tc = panel.AddComponent<TutorialController>();

        // Grown to 2.2 the boy stands 211 units tall with his chest below the bottom edge, so his hair and
        // raised hand stay clear of the caption's last line.
        var boy = UiNode("Boy", panel.Transform, Bottom, new Vector2(0, -12), new Vector2(84, 96), new Vector2(0.5f, 0));
        AddImage(boy, "Characters/Boy");
        boy.Transform.LocalScale = new Vector3(0, 0, 1);
        tc.boy = boy.RectTransform!;

        // Arrow parts in arrow-local units (the whole arrow is drawn ArrowScale times larger).
        var arrow = UiNode("Arrow", panel.Transform, Middle, new Vector2(0, 140), new Vector2(10, 10));
        arrow.Transform.LocalScale = new Vector3(ArrowScale, ArrowScale, 1);
        tc.arrow = arrow;
        var arrowGroup = arrow.AddComponent<CanvasGroup>();
        arrowGroup.Alpha = 0;
        arrowGroup.BlocksRaycasts = false;
        var shaft = UiImage("ArrowShaft", arrow.Transform, "Panels/ArrowShaft", Middle, Vector2.Zero, new Vector2(2, 4));
        shaft.PreserveAspect = false;
        tc.arrowBody = shaft.RectTransform!;
        var leftHead = UiImage("ArrowLeft", arrow.Transform, "Panels/ArrowHead", Middle, new Vector2(-1, 0), new Vector2(9, 9));
        leftHead.RectTransform!.LocalRotation = 180;
        tc.arrowLeft = leftHead.RectTransform!;
        tc.arrowRight = UiImage("ArrowRight", arrow.Transform, "Panels/ArrowHead", Middle, new Vector2(1, 0), new Vector2(9, 9)).RectTransform!;
        UiImage("ArrowQuiet", arrow.Transform, "Panels/MeterQuiet", Middle, new Vector2(-27, 0), new Vector2(7, 7));
        UiImage("ArrowLoud", arrow.Transform, "Panels/MeterLoud", Middle, new Vector2(27, 0), new Vector2(7, 7));

        var caption = UiNode("ArrowLabel", panel.Transform, Middle, new Vector2(0, 36), new Vector2(900, 150));
        var howTo = AddSkyLabel(caption, "", 30);
        howTo.Color = howTo.Color.WithAlpha(0);
        tc.arrowLabel = caption;
        tc.howToText = howTo;

        tc.nextButton = RoundButton("NextButton", panel.Transform, BottomRight, new Vector2(-90, -50), 84, "ButtonGreen", "Play", tc.Next).RectTransform!;

        var check = RoundButton("CheckButton", panel.Transform, Middle, new Vector2(300, 20), 130, "ButtonGreen", "Check", tc.Clear);
        check.Transform.LocalScale = new Vector3(0, 0, 1);
        tc.check = check.RectTransform!;

        var slider = UiSlider("TutorialSensitivity", panel.Transform, Top, new Vector2(0, 60), new Vector2(360, 36), SensitivityMin, SensitivityMax);
        UiImage("TutorialSensitivityQuiet", slider.Transform, "UI/Icons/MicrophoneOff", Left, new Vector2(-36, 0), new Vector2(48, 48));
        UiImage("TutorialSensitivityLoud", slider.Transform, "UI/Icons/Microphone", Right, new Vector2(36, 0), new Vector2(48, 48));
        slider.OnValueChanged += tc.ChangeSensitivity;
        tc.sensitivitySlider = slider;
        (tc.listening, tc.sensitivityMarks) = (Listening(), SliderMarks(slider, Right, new Vector2(175, 0), new Vector2(220, 48), Color.White));

        tc.awardEffect = _awardEffect;
        _gc.tutorial = tc;
    }
}
