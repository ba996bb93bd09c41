using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// The root of the user interface. Its rectangle is the reference resolution scaled to the screen by
/// matching width or height (<see cref="MatchWidthOrHeight"/>: 0 width, 1 height); everything below it is
/// laid out in canvas units.
/// <para>
/// Canvas units to screen pixels (screen origin bottom-left, y up): a world point of the user interface
/// is first expressed in the canvas object's own space (the canvas normally sits at the origin with no
/// rotation or scale, so that is the world point itself), then
/// <c>screen = (ScreenWidth / 2, ScreenHeight / 2) + canvasPoint × ScaleFactor</c>.
/// The canvas rectangle is centred on its pivot, so its corners land on the screen's corners.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the screen's width, 1 its height, values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit, updated by <see cref="Resize"/>.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Screen size in pixels given to the last <see cref="Resize"/>.</summary>
    public float ScreenWidth { get; private set; }
    public float ScreenHeight { get; private set; }

    /// <summary>Scale factor for a screen, from the reference resolution and the match weight.</summary>
    public static float ComputeScaleFactor(Vector2 reference, float match, float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var lw = MathF.Log2(screenWidth / reference.X);
        var lh = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Lays the canvas out for a screen of the given size in pixels; children relayout.</summary>
    public void Resize(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        ScaleFactor = ComputeScaleFactor(ReferenceResolution, MatchWidthOrHeight, screenWidth, screenHeight);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        RectTransform!.Set(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor));
    }

    /// <summary>Screen pixels of a world point of the user interface.</summary>
    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(ScreenWidth * 0.5f, ScreenHeight * 0.5f) + local * ScaleFactor;
    }

    /// <summary>World point of the user interface under a screen pixel.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var local = (screen - new Vector2(ScreenWidth * 0.5f, ScreenHeight * 0.5f)) / ScaleFactor;
        return Transform.TransformPoint(local);
    }

    /// <summary>The rectangle's corners in screen pixels (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetScreenCorners(RectTransform rect, Span<Vector2> corners)
    {
        rect.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++) corners[i] = WorldToScreenPoint(corners[i]);
    }

    /// <summary>The axis-aligned screen rectangle around a rect transform: left, bottom, width, height in pixels.</summary>
    public (float X, float Y, float W, float H) GetScreenRect(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(rect, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    protected internal override void Awake()
    {
        if (RectTransform == null) throw new InvalidOperationException("a canvas needs a user-interface object");
        Resize(ReferenceResolution.X, ReferenceResolution.Y);
    }
}
