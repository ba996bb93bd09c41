using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The game's drawing layers, back to front. The canvas draws after "UI"'s world sprites and before
/// "ForeFruits", so revealed and result fruits stand in front of the covers and panels.
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = SortingLayerOrder.Default;
    public const string Fruits = "Fruits";
    public const string Front = "Front";
    public const string UI = "UI";
    public const string ForeFruits = "ForeFruits";
    public const string Overlay = "Overlay";

    /// <summary>The order the scene builder gives the game's scene.</summary>
    public static readonly SortingLayerOrder Order =
        new([Background, Default, Fruits, Front, UI, ForeFruits, Overlay], firstAfterCanvas: ForeFruits);
}
