/*
 * Builds the grown-ups' options card and connects its controls to their handlers. Most controls
 * call the card's own OptionController, while credits and closing go to the game controller, so
 * _gc must be set before BuildOptions runs. The parts that change later are handed to the
 * OptionController through its fields, and the finished controller is stored in _gc.option.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>Decibels the sensitivity slider adds to the measured level, at its two ends.</summary>
    public const float SensitivityMin = -20f;
    /// <summary>
    /// The tutorial's slider is built with the same two limits, so a change here moves both
    /// sliders' ranges together.
    /// </summary>
    public const float SensitivityMax = 20f;

    /// <summary>
    /// The grown-ups' card, dropping from the top (anchored y 220 hidden, -220 shown): music and effect
    /// switches, the microphone sensitivity, the rate button with the bear, three links and a close button.
    /// </summary>
    private void BuildOptions(Transform root)
    {
        // The card is placed by its centre: half its height is 200, so at y 220 its lower edge
        // waits 20 units above the top edge. A taller card needs a larger hidden offset.
        var panel = UiNode("Option", root, Top, new Vector2(0, 220), new Vector2(660, 400));
        AddImage(panel, "Panels/Panel", raycast: true, preserveAspect: false);
        var oc = panel.AddComponent<OptionController>();
        var t = panel.Transform;

        oc.bgmToggle = Switch("BgmToggle", t, new Vector2(-150, -62), "MusicNote");
        oc.bgmToggle.OnValueChanged += oc.ChangeBGM;
        oc.seToggle = Switch("SeToggle", t, new Vector2(150, -62), "Speaker");
        oc.seToggle.OnValueChanged += oc.ChangeSE;

        // The track spans x -170 to 210 and the quiet icon -233 to -183, which leaves room for the
        // listen-again button centred at -280.
        var slider = UiSlider("OptionSensitivity", t, Top, new Vector2(20, -150), new Vector2(380, 36), SensitivityMin, SensitivityMax);
        UiImage("OptionSensitivityQuiet", slider.Transform, "UI/Icons/MicrophoneOff", Left, new Vector2(-38, 0), new Vector2(50, 50)).Color = PictogramOnCard;
        UiImage("OptionSensitivityLoud", slider.Transform, "UI/Icons/Microphone", Right, new Vector2(38, 0), new Vector2(50, 50)).Color = PictogramOnCard;
        slider.OnValueChanged += oc.ChangeSensitivity;
        oc.sensitivitySlider = slider;
        // Needs the finished slider, because the marks become its children and take their names
        // and offsets from its name and size.
        ListenAgainButton(t, slider);

        RoundButton("RateButton", t, Top, new Vector2(-150, -238), 72, "ButtonPink", "Heart", oc.Rate);
        oc.rateLabel = AddLabel(UiNode("RateLabel", t, Top, new Vector2(40, -238), new Vector2(280, 44)), "", 30, TextAlign.Left);
        var bearPlace = UiNode("OptionBearPlace", t, Top, new Vector2(-235, -240), new Vector2(70, 80));
        // The pivot at the bottom centre keeps the bear's feet in place when it is scaled or
        // turned.
        var bear = UiNode("OptionBear", bearPlace.Transform, Bottom, new Vector2(0, 6), new Vector2(70, 80), new Vector2(0.5f, 0));
        AddImage(bear, "Characters/Bear");
        oc.bear = bear.RectTransform!;

        // Three 204-wide buttons at a spacing of 212 leave gaps of 8 and reach x ±314, inside the
        // card's ±330.
        oc.policyText = TextButton("PolicyButton", t, Top, new Vector2(-212, -328), new Vector2(204, 54), "", oc.Policy).Label;
        oc.creditsText = TextButton("CreditsButton", t, Top, new Vector2(0, -328), new Vector2(204, 54), "", _gc.CreditsGameStart).Label;
        oc.developerText = TextButton("DeveloperButton", t, Top, new Vector2(212, -328), new Vector2(204, 54), "", oc.Developer).Label;

        RoundButton("OptionCloseButton", t, TopRight, new Vector2(-20, -20), 64, "ButtonPink", "Cross", _gc.HideOption);
        _gc.option = oc;
    }

    /// <summary>An on/off switch with its pictogram on the left; the "on" picture shows while it is on.</summary>
    private Toggle Switch(string name, Transform parent, Vector2 position, string icon)
    {
        var o = UiNode(name, parent, Top, position, new Vector2(112, 56));
        AddImage(o, "Panels/ToggleOff", raycast: true);
        // Stretched over the "off" picture, which stays underneath and takes the presses.
        var on = UiStretch(name + "On", o.Transform);
        AddImage(on, "Panels/ToggleOn");
        UiImage(name + "Icon", o.Transform, "UI/Icons/" + icon, Left, new Vector2(-44, 0), new Vector2(60, 60)).Color = PictogramOnCard;
        var toggle = o.AddComponent<Toggle>();
        toggle.Graphic = on;
        return toggle;
    }
}
