namespace FruitChorus.Platform;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A picture filling its rect transform, tinted, optionally partly filled.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 to 1: how much of the picture is drawn when a fill method is set.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Whether a pointer on it counts as hitting it (otherwise clicks pass through).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keeps the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;
}
