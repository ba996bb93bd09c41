using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// The animals' parent. Its scale stretches the controller's lift (local -8 to -4) to 5.2 units, so that
    /// raised, a whole animal shows above the voice meter with its basket's opening ~3.7 units above the bottom edge, and lowered,
    /// even the highest (right) animal's catch area lies inside the trash: a missed fruit always meets the
    /// trash first and never drops into a sunken basket.
    /// </summary>
    public const float AnimalsY = 0.6f;
    public const float AnimalsScale = 1.3f;

    /// <summary>Each animal's own scale; with its parent's, 0.9 of the picture size.</summary>
    public const float AnimalScale = 0.9f / AnimalsScale;

    /// <summary>Where fruits start, under the crowns.</summary>
    public const float FruitStartY = 2.2f;

    /// <summary>Top edge of the trash area: far below the raised baskets, above the lowered ones' catch areas.</summary>
    public const float TrashTop = -7.1f;

    private static readonly string[] AnimalArt = ["Animal0", "Animal1", "Animal2"];

    private void BuildBasketAnimals()
    {
        var parent = _scene.CreateObject("Animals");
        parent.Transform.LocalPosition = new Vector3(0, AnimalsY, 0);
        parent.Transform.LocalScale = WorldScale(AnimalsScale);
        for (var i = 0; i < AnimalArt.Length; i++) _gc.animalList.Add(BasketAnimal(parent.Transform, i));
    }

    /// <summary>
    /// One basket animal, origin at the body's centre. The basket object holds only the basket picture and
    /// its two colliders (its children are the caught fruits), so the front of the basket and the hands
    /// are its siblings under the hand, drawn in front of the fruits.
    /// </summary>
    private AnimalController BasketAnimal(Transform parent, int index)
    {
        var o = _scene.CreateObject("Animal" + index, parent);
        o.Transform.LocalPosition = new Vector3(0, AnimalController.MinY + index * 0.2f, 0);
        o.Transform.LocalScale = WorldScale(AnimalScale);
        var animal = o.AddComponent<AnimalController>();
        animal.delay = 0.1f;
        var art = "Characters/" + AnimalArt[index];
        WorldSprite("Body", o.Transform, art + "Body", Vector2.Zero, 1, SortingLayers.Default, 100);

        var hand = _scene.CreateObject("Hand", o.Transform);
        var basket = WorldSprite("Basket", hand.Transform, "Characters/Basket", new Vector2(0, 2.13f), 1, SortingLayers.Default, 101);
        basket.Tag = Tags.Basket;
        // The catch area lies inside the basket, just under its opening (an ellipse 43 px above the
        // basket's centre, 208 px wide): a fruit is caught once it has dropped in.
        var catchArea = basket.AddComponent<BoxCollider2D>();
        catchArea.IsTrigger = true;
        catchArea.Size = new Vector2(1.9f, 0.3f);
        catchArea.Offset = new Vector2(0, 0.05f);
        // The shutter: a solid dome over the opening, switched on by the animal only while the basket is full.
        var shutter = basket.AddComponent<CircleCollider2D>();
        shutter.Radius = 1.0f;
        shutter.Offset = new Vector2(0, 0.43f);
        shutter.Enabled = false;
        // A fruit moves far less than the dome's radius in a step: sweeping every fruit against it in a
        // fever costs time and garbage and stops nothing.
        shutter.ContinuousCollision = false;
        WorldSprite("BasketFront", hand.Transform, "Characters/BasketFront", new Vector2(0, 2.13f), 1, SortingLayers.Front, 10 + index);
        WorldSprite("Hands", hand.Transform, art + "Hands", new Vector2(0, 1.2f), 1, SortingLayers.Front, 20 + index);

        animal.hand = hand;
        animal.basket = basket;
        return animal;
    }

    /// <summary>The area under the field where missed fruits, and the baskets' contents when they sink, are lost.</summary>
    private void BuildTrash()
    {
        var o = _scene.CreateObject("Trash");
        o.Tag = Tags.Trash;
        const float bottom = -12f;
        o.Transform.LocalPosition = new Vector3(0, (TrashTop + bottom) / 2, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(32, TrashTop - bottom);
    }

    private void BuildFruitTemplate()
    {
        var starEffect = _starEffect;
        _gc.fruitTwinkle = starEffect;
        _gc.fruit = new Prefab<Fruit>("Fruit", scene =>
        {
            var o = scene.CreateObject("Fruit");
            o.Transform.LocalPosition = new Vector3(0, FruitStartY, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.SortingLayerName = SortingLayers.Fruits;
            var body = o.AddComponent<RigidBody2D>();
            body.BodyType = RigidBodyType.Dynamic;
            body.AngularDrag = 0.5f;
            o.AddComponent<CircleCollider2D>().Radius = 0.5f;
            o.AddComponent<Fruit>().starEffect = starEffect;
            return o;
        });
    }

    /// <summary>
    /// The "+points" pop-up; the controller places it at the catching animal and puts it under the locked
    /// UI root. Its pivot lies well under the text, so the text shows over the raised basket instead of on
    /// the animal's face, where a fever's labels would pile up.
    /// </summary>
    /// <summary>Pivot height of the points label: its text sits about 170 canvas units over the animal.</summary>
    public const float PointLabelPivotY = -2.3f;

    /// <summary>The points label's text size, in canvas units.</summary>
    public const float PointLabelFontSize = 40;

    private void BuildPointLabel()
    {
        _gc.pointLabel = new Prefab<Label>("PointLabel", scene =>
        {
            var o = scene.CreateUiObject("PointLabel");
            o.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, PointLabelPivotY), Vector2.Zero, new Vector2(160, 60));
            var label = o.AddComponent<Label>();
            label.FontSize = PointLabelFontSize;
            label.Color = Color.FromHex("#ffffff");
            label.OutlineColor = Color.FromHex("#e0563b");
            return o;
        });
    }
}
