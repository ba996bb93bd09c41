using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// What a listening check shows on one sensitivity slider: the room's noise as a mark over the track with
/// a red band beyond it (a knob in the band would let the noise lift the animals), each of the child's
/// calls as a small face (the face of the animal it lifts at the chosen setting), and a result picture with
/// one short line beside the slider.
/// </summary>
public sealed class SliderMarks : Component
{
    public Slider slider = null!;
    public RectTransform noiseMark = null!;
    public RectTransform noiseZone = null!;
    public List<Image> callMarks = new();
    public List<Sprite?> faces = new();
    public SceneObject result = null!;
    public Image resultPicture = null!;
    public Image resultCross = null!;
    public Label resultLabel = null!;

    /// <summary>Colour of the result's pictograms, to stand out on what lies behind the slider.</summary>
    public Color pictogramColor = Color.White;

    /// <summary>Track width in the slider's own units.</summary>
    private float Width => slider.RectTransform!.Width;

    /// <summary>Offset from the track's middle at which <paramref name="value"/> sits.</summary>
    public float OffsetOf(float value)
    {
        var span = slider.MaxValue - slider.MinValue;
        var t = span > 0 ? Math.Clamp((value - slider.MinValue) / span, 0f, 1f) : 0.5f;
        return (t - 0.5f) * Width;
    }

    public void Clear()
    {
        noiseMark.SceneObject.SetActive(false);
        noiseZone.SceneObject.SetActive(false);
        foreach (var m in callMarks) m.SceneObject.SetActive(false);
        result.SetActive(false);
    }

    /// <summary>The noise mark at the highest setting that keeps the room's noise at rest, the band above it in red.</summary>
    public void ShowNoise(float highestQuietSetting)
    {
        var x = OffsetOf(highestQuietSetting);
        noiseMark.SceneObject.SetActive(true);
        noiseMark.AnchoredPosition = new Vector2(x, noiseMark.AnchoredPosition.Y);
        var right = Width / 2;
        var zoneWidth = Math.Max(0, right - x);
        noiseZone.SceneObject.SetActive(zoneWidth > 0);
        noiseZone.AnchoredPosition = new Vector2(x + zoneWidth / 2, noiseZone.AnchoredPosition.Y);
        noiseZone.SizeDelta = new Vector2(zoneWidth, noiseZone.SizeDelta.Y);
    }

    /// <summary>Call <paramref name="index"/> at the setting that would put it in the middle band; its face is the band it reads in now.</summary>
    public void ShowCall(int index, float centringSetting, int band)
    {
        if (index < 0 || index >= callMarks.Count) return;
        var mark = callMarks[index];
        mark.SceneObject.SetActive(true);
        var rt = mark.RectTransform!;
        rt.AnchoredPosition = new Vector2(OffsetOf(centringSetting), rt.AnchoredPosition.Y);
        if (band >= 0 && band < faces.Count) mark.Sprite = faces[band];
    }

    /// <summary>The result picture (a pictogram is tinted, a coloured picture shown as drawn), the cross over it, one line.</summary>
    public void ShowResult(Sprite? picture, bool crossed, string text, bool pictogram)
    {
        result.SetActive(true);
        resultPicture.Sprite = picture;
        resultPicture.Color = pictogram ? pictogramColor : Color.White;
        resultCross.SceneObject.SetActive(crossed);
        resultLabel.Text = text;
        FitLabel();
    }

    /// <summary>The line's size as built; a longer line (some languages) is drawn smaller until it fits its place.</summary>
    public float labelFontSize = 22;

    private void FitLabel()
    {
        resultLabel.FontSize = labelFontSize;
        var room = resultLabel.RectTransform!.Width;
        while (resultLabel.Text.Length > 0 && resultLabel.FontSize > 12 && resultLabel.PreferredWidth > room)
            resultLabel.FontSize -= 1;
    }
}
