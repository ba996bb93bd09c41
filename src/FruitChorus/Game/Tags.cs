namespace FruitChorus;

/// <summary>The object tags a falling fruit tells apart on contact; the scene builder sets them.</summary>
public static class Tags
{
    public const string Basket = "Basket";
    public const string Trash = "Trash";
    public const string BigBasket = "BigBasket";
}
