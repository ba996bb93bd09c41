namespace FruitChorus.Platform;

/// <summary>
/// A scene's named drawing layers, back to front; the game names its own. World sprites of a layer draw by
/// their order inside it. The user-interface canvas draws before <see cref="FirstAfterCanvas"/>, so the
/// layers from there on stand in front of the canvas.
/// </summary>
public sealed class SortingLayerOrder
{
    /// <summary>The layer every renderer starts on, and the one unknown names draw with.</summary>
    public const string Default = "Default";

    /// <summary>Only <see cref="Default"/>, behind the canvas: a scene that names no layers.</summary>
    public static readonly SortingLayerOrder DefaultOnly = new([Default]);

    private readonly string[] _order;
    private readonly int _default;

    /// <param name="backToFront">The layer names in drawing order; must hold <see cref="Default"/>.</param>
    /// <param name="firstAfterCanvas">The first layer drawn after the canvas; null draws every layer before it.</param>
    public SortingLayerOrder(IEnumerable<string> backToFront, string? firstAfterCanvas = null)
    {
        _order = [.. backToFront];
        _default = Array.IndexOf(_order, Default);
        if (_default < 0) throw new ArgumentException($"the layers must include \"{Default}\"", nameof(backToFront));
        if (firstAfterCanvas == null) FirstAfterCanvas = _order.Length;
        else
        {
            FirstAfterCanvas = Array.IndexOf(_order, firstAfterCanvas);
            if (FirstAfterCanvas < 0) throw new ArgumentException($"no layer \"{firstAfterCanvas}\"", nameof(firstAfterCanvas));
        }
    }

    public IReadOnlyList<string> Order => _order;

    /// <summary>Index of the layer in drawing order; unknown names draw with <see cref="Default"/>.</summary>
    public int IndexOf(string name)
    {
        // Renderers name their layer with the game's own constants: the same string object, found without comparing text.
        for (var i = 0; i < _order.Length; i++)
            if (ReferenceEquals(_order[i], name)) return i;
        var found = Array.IndexOf(_order, name);
        return found < 0 ? _default : found;
    }

    /// <summary>Layers from this index on draw after the user-interface canvas.</summary>
    public int FirstAfterCanvas { get; }
}
