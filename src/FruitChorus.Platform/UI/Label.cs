namespace FruitChorus.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>A user-interface text inside its rect transform.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;
    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Width the text needs at its font size, from the host's text measurer.</summary>
    private (string Text, Color Color, float FontSize, TextAlign Align, Color Outline) _template;

    protected internal override bool SupportsReuse => true;

    protected internal override void CaptureTemplate() => _template = (Text, Color, FontSize, Align, OutlineColor);

    protected internal override void RestoreTemplate() => (Text, Color, FontSize, Align, OutlineColor) = _template;

    public float PreferredWidth => Scene.Services.TextMeasurer.Measure(Text, FontSize).Width;
}
