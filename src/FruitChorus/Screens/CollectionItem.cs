/*
 * Shows one fruit's picture and points, filled by Init and then recoloured by SetExist according
 * to ownership.
 */
using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>One cell of the fruit book.</summary>
public sealed class CollectionItem : Component
{
    public const int MaxFruitPixel = 256;

    public Image picture = null!;
    public Label pointLabel = null!;
    public GameController gameController = null!;
    public FruitData data = new();

    public void Init(GameController gController, FruitData fruitData)
    {
        gameController = gController;
        data = fruitData;
        var sprite = gController.GetFruitSprite(fruitData.id);
        picture.Sprite = sprite;
        if (sprite != null)
        {
            var rt = picture.RectTransform!;
            var size = rt.Size;
            // Scales the box by the sprite's share of 256 pixels: a 128 x 256 sprite in a 100 x
            // 100 box gives 50 x 100. The result overwrites the size, so a second Init would scale
            // it again.
            rt.Size = new Vector2(size.X * sprite.PixelWidth / MaxFruitPixel, size.Y * sprite.PixelHeight / MaxFruitPixel);
        }
        pointLabel.Text = fruitData.point.ToString(CultureInfo.InvariantCulture);
    }

    public void SetExist(bool isExist) => picture.Color = isExist ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 0.3f);

    public FruitData GetData() => data;
}
