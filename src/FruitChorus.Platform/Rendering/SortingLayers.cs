namespace FruitChorus.Platform;

/// <summary>
/// Named drawing layers, back to front. World sprites of a layer draw by their order inside it. The
/// user-interface canvas draws after "UI"'s world sprites and before "ForeFruits", so revealed and result
/// fruits stand in front of the covers and panels.
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Fruits = "Fruits";
    public const string Front = "Front";
    public const string UI = "UI";
    public const string ForeFruits = "ForeFruits";
    public const string Overlay = "Overlay";

    private static readonly string[] s_order = { Background, Default, Fruits, Front, UI, ForeFruits, Overlay };

    public static IReadOnlyList<string> Order => s_order;

    /// <summary>Index of the layer in drawing order; unknown names draw with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Array.IndexOf(s_order, name);
        return i < 0 ? 1 : i;
    }

    /// <summary>Layers from this index on draw after the user-interface canvas.</summary>
    public static int FirstAfterCanvas => IndexOf(ForeFruits);
}
