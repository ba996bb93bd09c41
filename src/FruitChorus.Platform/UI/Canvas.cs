using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// The root of the user interface. Its rectangle is the reference resolution scaled to the screen by
/// matching width or height (<see cref="MatchWidthOrHeight"/>: 0 width, 1 height); everything below it is
/// laid out in canvas units.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the screen's width, 1 its height, values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit, updated by <see cref="Resize"/>.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Lays the canvas out for a screen of the given size in pixels.</summary>
    public void Resize(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        var lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        var lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
        var rt = RectTransform!;
        rt.Set(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor));
    }

    protected internal override void Awake()
    {
        if (RectTransform == null) throw new InvalidOperationException("a canvas needs a user-interface object");
        Resize(ReferenceResolution.X, ReferenceResolution.Y);
    }
}
