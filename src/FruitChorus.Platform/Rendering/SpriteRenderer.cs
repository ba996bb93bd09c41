namespace FruitChorus.Platform;

/// <summary>Draws a sprite at its object's transform, tinted by colour × its own material colour.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>This renderer's own material tint; changing it changes no other renderer.</summary>
    public Color MaterialColor { get; set; } = Color.White;

    public string SortingLayerName { get; set; } = SortingLayerOrder.Default;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }

    /// <summary>Size the sprite is drawn at in local units (its bounds).</summary>
    private SpriteRenderer? _template;

    protected internal override bool SupportsReuse => true;

    protected internal override void CaptureTemplate() => _template = (SpriteRenderer)MemberwiseClone();

    protected internal override void RestoreTemplate()
    {
        var t = _template!;
        Sprite = t.Sprite;
        Color = t.Color;
        MaterialColor = t.MaterialColor;
        SortingLayerName = t.SortingLayerName;
        SortingOrder = t.SortingOrder;
        FlipX = t.FlipX;
    }

    public System.Numerics.Vector2 Size => Sprite?.BoundsSize ?? System.Numerics.Vector2.Zero;
}
