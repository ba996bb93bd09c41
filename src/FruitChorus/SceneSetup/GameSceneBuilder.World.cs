using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>Picture pixels per world unit in the 2048 x 1152 layout frame that spans the whole world.</summary>
    private const float FramePixelsPerUnit = 96f;

    /// <summary>Sprites are 100 pixels per unit; a picture drawn at scale s in the layout frame needs this times s.</summary>
    private const float FrameToSpriteScale = 100f / FramePixelsPerUnit;

    /// <summary>Everything that lives in the world: landscape and tree, basket animals, trash, fruit, bird, reveal.</summary>
    private void BuildWorld()
    {
        BuildLandscape();
        BuildBasketAnimals();
        BuildTrash();
        BuildFruitTemplate();
        BuildPointLabel();
        BuildBird();
        BuildNewFruit();
    }

    /// <summary>A point of the layout frame (pixels, y down, origin top-left) in world units.</summary>
    private static Vector2 FramePoint(float px, float py) =>
        new(px / FramePixelsPerUnit - WorldWidth / 2, WorldHeight / 2 - py / FramePixelsPerUnit);

    private static Vector3 WorldScale(float s) => new(s, s, 1);

    /// <summary>An object drawing one picture, placed in its parent's space.</summary>
    private SceneObject WorldSprite(string name, Transform? parent, string art, Vector2 localPosition, float scale,
        string layer, int order)
    {
        var o = _scene.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(localPosition, 0);
        o.Transform.LocalScale = WorldScale(scale);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Art(art);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return o;
    }
}
