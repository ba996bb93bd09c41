namespace FruitChorus.Platform;

public enum TextAnchor { Center, Left, Right }

/// <summary>A text drawn in the world at its object's transform; its height is <see cref="CharacterSize"/> units per line.</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float CharacterSize { get; set; } = 1f;
    public TextAnchor Anchor { get; set; } = TextAnchor.Center;
    public Color OutlineColor { get; set; } = Color.Clear;
    public string SortingLayerName { get; set; } = SortingLayerOrder.Default;
    public int SortingOrder { get; set; }
}
