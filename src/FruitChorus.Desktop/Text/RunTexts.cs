namespace FruitChorus.Desktop;

/// <summary>
/// The text a run can show, with the scales its tweens give it: its glyphs are made while the home screen
/// is shown, so a run neither rasterises a glyph nor uploads one. Made from a first run in the real window
/// (a glyph made during it allocates in the frame that first draws it).
/// </summary>
public static class RunTexts
{
    public const string Digits = "0123456789";

    /// <summary>
    /// Every ordered pair of <paramref name="characters"/> side by side: the font keeps the spacing of each
    /// pair it has met, per size, and meeting a new pair allocates as a new glyph does.
    /// </summary>
    public static string EveryPair(string characters)
    {
        var pairs = new System.Text.StringBuilder(characters.Length * characters.Length * 2);
        foreach (var a in characters)
            foreach (var b in characters) pairs.Append(a).Append(b);
        return pairs.ToString();
    }

    /// <summary>Labels by object name; <c>Characters</c> null means the label's own text.</summary>
    public static readonly (string Object, string? Characters, float MinScale, float MaxScale)[] Labels =
    [
        // The score and the stars punch by a fifth either way at every catch.
        ("Score", EveryPair(Digits), 0.8f, 1.2f),
        ("StarCounter", EveryPair(Digits), 0.8f, 1.2f),
        ("MicrophoneHintText", null, 1f, 1f),
        ("PauseResumeLabel", null, 1f, 1f),
        ("PauseEndLabel", null, 1f, 1f),
    ];

    /// <summary>A catch's points ("+10") are a copy of a template, not in the scene until the catch.</summary>
    public static readonly (float FontSize, string Characters) Points = (GameSceneBuilder.PointLabelFontSize, EveryPair("+" + Digits));
}
