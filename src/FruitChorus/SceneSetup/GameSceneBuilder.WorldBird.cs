using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Scale of the bird's space, in which its hovering, zoomed (0, 1), watering (2, -1) and hidden (5, 1)
    /// places are given: large enough that the whole bird with its can is past the right edge when hidden,
    /// so it never vanishes in view, and small enough that its bob (half a unit) stays gentle.
    /// </summary>
    public const float BirdSpaceScale = 2.5f;

    /// <summary>The hovering place: in front of the right crown, under the lion, facing the tree, clear of the buttons.</summary>
    public static readonly Vector2 BirdHome = new(2.85f, 0.05f);

    /// <summary>Picture scale inside the bird (its parts are placed in picture pixels / 100).</summary>
    private const float BirdArtScale = 0.36f;

    /// <summary>
    /// Where the body sits in the bird: body and can together reach from -0.83 to +0.4 (bird units) about
    /// the body, so x centres them on the bird's place; y keeps the zoomed bird low enough that its
    /// flapping right wing stays under the perched cat's face, and its bob below the top edge.
    /// </summary>
    private static readonly Vector2 BirdArtOffset = new(0.21f, -0.52f);

    private void BuildBird()
    {
        var space = _scene.CreateObject("BirdSpace");
        space.Transform.LocalScale = WorldScale(BirdSpaceScale);
        var root = _scene.CreateObject("Bird", space.Transform);
        root.Transform.LocalPosition = new Vector3(BirdHome, 0);
        var bird = root.AddComponent<BirdController>();

        // The body bobs about its own local position, which centres the body and the can on the bird's place.
        var main = _scene.CreateObject("BirdMain", root.Transform);
        main.Transform.LocalPosition = new Vector3(BirdArtOffset, 0);
        main.Transform.LocalScale = WorldScale(BirdArtScale);
        main.AddComponent<GestureDetector>();
        var m = main.Transform;
        // Offsets from the body's centre (110, 100) of the 220 x 200 picture, y up.
        WorldSprite("BirdBody", m, "Characters/BirdBody", Vector2.Zero, 1, SortingLayers.Front, 41);
        var wingL = Wing("BirdWingL", m, "Characters/BirdWingL", new Vector2(-0.06f, 0.38f), -0.6f, 40);
        var wingR = Wing("BirdWingR", m, "Characters/BirdWingR", new Vector2(0.30f, 0.40f), 0.6f, 43);
        var can = WorldSprite("WateringCan", m, "Characters/WateringCan", new Vector2(-1.40f, -0.60f), 1, SortingLayers.Front, 42);

        bird.main = main;
        bird.wingL = wingL;
        bird.wingR = wingR;
        bird.can = can;
        var drop = Art("Effects/WaterDrop");
        var sparkle = Art("Effects/Sparkle");
        bird.waterEffect = InPlaceEffect("WaterEffect", can.Transform, new Vector3(-0.8f, -0.3f, 0), p =>
        {
            p.Sprite = drop;
            p.EmissionRate = 28;
            p.StartLifetime = new ParticleRange(0.6f, 0.9f);
            p.StartSpeed = new ParticleRange(1.5f, 2.5f);
            p.StartSize = new ParticleRange(0.18f, 0.3f);
            p.Shape = ParticleShapeType.Cone;
            p.ShapeRotation = 140;
            p.ConeAngle = 12;
            p.ShapeRadius = 0.1f;
            p.GravityModifier = 0.8f;
            p.ColorOverLifetime = new ParticleColorFade(Color.White, Color.White.WithAlpha(0.4f));
            p.SortingLayerName = SortingLayers.Front;
            p.SortingOrder = 44;
        });
        bird.twinkleEffect = InPlaceEffect("TwinkleEffect", can.Transform, new Vector3(-1.6f, -2.6f, 0), p =>
        {
            p.Sprite = sparkle;
            p.EmissionRate = 12;
            p.StartLifetime = new ParticleRange(0.4f, 0.8f);
            p.StartSpeed = new ParticleRange(0.2f, 0.8f);
            p.StartSize = new ParticleRange(0.2f, 0.45f);
            p.StartRotation = new ParticleRange(0, 360);
            p.Shape = ParticleShapeType.Circle;
            p.ShapeRadius = 1.0f;
            p.StartColor = Color.White;
            p.StartColor2 = Color.FromHex("#fff3a0");
            p.SizeOverLifetime = new ParticleFade(1f, 0f);
            p.ColorOverLifetime = ParticleColorFade.FadeOut;
            p.SortingLayerName = SortingLayers.Front;
            p.SortingOrder = 45;
        });
        _gc.bird = bird;
    }

    /// <summary>A wing turns about its root, which is the object's origin; the picture hangs off it to one side.</summary>
    private SceneObject Wing(string name, Transform main, string art, Vector2 root, float pictureOffsetX, int order)
    {
        var o = _scene.CreateObject(name, main);
        o.Transform.LocalPosition = new Vector3(root, 0);
        WorldSprite(name + "Sprite", o.Transform, art, new Vector2(pictureOffsetX, 0), 1, SortingLayers.Front, order);
        return o;
    }
}
