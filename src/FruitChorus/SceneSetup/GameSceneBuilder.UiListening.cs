using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    private static readonly Color NoiseRed = Color.FromHex("#e0524a");
    private ListeningCheck? _listening;

    /// <summary>The one listening check of the scene, on an object of its own.</summary>
    private ListeningCheck Listening()
    {
        if (_listening != null) return _listening;
        var check = _scene.CreateObject("ListeningCheck").AddComponent<ListeningCheck>();
        check.gameController = _gc;
        check.listeningPicture = Art("Panels/HintHand");
        check.okPicture = Art("UI/Icons/Check");
        check.noisyPicture = Art("Panels/SoundWaves");
        check.problemPicture = Art("UI/Icons/MicrophoneOff");
        return _listening = check;
    }

    /// <summary>
    /// The listening check's marks over <paramref name="slider"/>'s track (the room's noise and the calls,
    /// just above it; the red band just under it) and its result picture and line beside it.
    /// </summary>
    private SliderMarks SliderMarks(Slider slider, Vector2 resultAnchor, Vector2 resultPosition, Vector2 resultSize, Color pictograms)
    {
        var name = slider.SceneObject.Name;
        var t = slider.Transform;
        var size = slider.RectTransform!.SizeDelta;
        var marks = slider.SceneObject.AddComponent<SliderMarks>();
        marks.slider = slider;
        marks.pictogramColor = pictograms;
        var zone = UiImage(name + "NoiseZone", t, "Panels/SliderTrack", Middle, new Vector2(0, -size.Y / 2 - 6), new Vector2(size.X, 8));
        zone.PreserveAspect = false;
        zone.RaycastTarget = false;
        zone.Color = NoiseRed.WithAlpha(0.8f);
        marks.noiseZone = zone.RectTransform!;
        var noise = UiImage(name + "NoiseMark", t, "Panels/ArrowHead", Middle, new Vector2(0, size.Y / 2 + 14), new Vector2(22, 22));
        noise.RectTransform!.LocalRotation = -90;
        noise.RaycastTarget = false;
        noise.Color = NoiseRed;
        marks.noiseMark = noise.RectTransform!;
        marks.faces.Add(Art("Panels/MeterQuiet"));
        marks.faces.Add(Art("Panels/MeterMiddle"));
        marks.faces.Add(Art("Panels/MeterLoud"));
        for (var i = 0; i < ListeningCheck.MaxCalls; i++)
        {
            var call = UiImage(name + "Call" + i, t, "Panels/MeterQuiet", Middle, new Vector2(0, size.Y / 2 + 14), new Vector2(24, 24));
            call.RaycastTarget = false;
            marks.callMarks.Add(call);
        }
        var result = UiNode(name + "Result", t, resultAnchor, resultPosition, resultSize);
        marks.result = result;
        var picture = UiImage(name + "ResultPicture", result.Transform, "Panels/HintHand", Left, new Vector2(resultSize.Y / 2, 0), new Vector2(resultSize.Y, resultSize.Y));
        picture.RaycastTarget = false;
        marks.resultPicture = picture;
        var cross = UiImage(name + "ResultCross", result.Transform, "UI/Icons/Cross", Left, new Vector2(resultSize.Y / 2, 0), new Vector2(resultSize.Y * 0.7f, resultSize.Y * 0.7f));
        cross.RaycastTarget = false;
        cross.Color = NoiseRed;
        marks.resultCross = cross;
        var labelWidth = resultSize.X - resultSize.Y - 6;
        var label = UiNode(name + "ResultLabel", result.Transform, Left, new Vector2(resultSize.Y + 6 + labelWidth / 2, 0), new Vector2(labelWidth, resultSize.Y));
        // White pictograms stand on the sky: the line is then drawn as the sky's text, else as a card's.
        marks.labelFontSize = pictograms == Color.White ? 22 : 20;
        marks.resultLabel = pictograms == Color.White ? AddSkyLabel(label, "", marks.labelFontSize, TextAlign.Left) : AddLabel(label, "", marks.labelFontSize, TextAlign.Left);
        marks.Clear();
        return marks;
    }

    /// <summary>The options' "listen again" button, left of the slider, and the slider's marks (result under the track).</summary>
    private void ListenAgainButton(Transform panel, Slider slider)
    {
        var marks = SliderMarks(slider, Bottom, new Vector2(80, -26), new Vector2(300, 36), PictogramOnCard);
        var check = Listening();
        RoundButton("ListenAgainButton", panel, Top, new Vector2(-280, -150), 60, "ButtonBlue", "Microphone", () => check.Begin(marks));
    }
}
