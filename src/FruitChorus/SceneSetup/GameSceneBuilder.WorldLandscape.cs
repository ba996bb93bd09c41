using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>A warm sunset for the fever sky.</summary>
    public static readonly Color FeverSkyColor = Color.FromHex("#ff9a6b");

    /// <summary>The golden glow the ground, hills and leaves take on in a fever.</summary>
    public static readonly Color FeverGlowColor = Color.FromHex("#ffe9a0");

    /// <summary>Sky decorations, hills, ground, the fever sun burst and bear, and the tree.</summary>
    private void BuildLandscape()
    {
        var o = _scene.CreateObject("Landscape");
        var lc = o.AddComponent<LandscapeController>();
        var t = o.Transform;

        WorldSprite("CloudLeft", t, "Landscape/Cloud", FramePoint(300, 140), 0.7f * FrameToSpriteScale, SortingLayers.Background, 2);
        WorldSprite("CloudRight", t, "Landscape/Cloud", FramePoint(1800, 110), 0.6f * FrameToSpriteScale, SortingLayers.Background, 2);

        // The burst is centred on the crown and opens to twice its size when a fever starts.
        var sun = WorldSprite("SunBurst", t, "Landscape/SunBurst", new Vector2(0, 1.5f), 1, SortingLayers.Background, 1);
        sun.Transform.LocalScale = new Vector3(0, 0, 0);
        lc.sunBurst = sun;

        var hillLeft = WorldSprite("HillLeft", t, "Landscape/Hill", FramePoint(-120 + 512, 560 + 150), FrameToSpriteScale, SortingLayers.Background, 10);
        var hillRight = WorldSprite("HillRight", t, "Landscape/Hill", FramePoint(1150 + 512 * 0.95f, 600 + 150 * 0.95f), 0.95f * FrameToSpriteScale, SortingLayers.Background, 10);
        // The ground strips are tiled past both edges so the fever shake never shows the sky under them.
        GroundStrip(lc.groundList, "GroundBack", t, "Landscape/GroundBack", 752 + 200, SortingLayers.Background, 20);
        GroundStrip(lc.groundList, "GroundFront", t, "Landscape/GroundFront", 852 + 150, SortingLayers.Default, 5);
        lc.groundList.Add(hillLeft.GetComponent<SpriteRenderer>()!);
        lc.groundList.Add(hillRight.GetComponent<SpriteRenderer>()!);

        lc.bear = BuildBear(t);
        lc.tree = BuildTree(t);
        lc.feverBackgroundColor = FeverSkyColor;
        lc.feverMaterialColor = FeverGlowColor;
        _gc.landscape = lc;
    }

    /// <summary>
    /// One ground picture across the world with a mirrored copy on each side (all tinted by the fever):
    /// mirrored, each copy's edge is the edge it meets, so the strip joins without a step where a wide
    /// window or the fever's shake shows the joins.
    /// </summary>
    private void GroundStrip(List<SpriteRenderer> into, string name, Transform parent, string art, float centreFrameY, string layer, int order)
    {
        var centre = WorldSprite(name, parent, art, FramePoint(1024, centreFrameY), FrameToSpriteScale, layer, order);
        into.Add(centre.GetComponent<SpriteRenderer>()!);
        foreach (var side in new[] { -1f, 1f })
        {
            var copy = WorldSprite(name + (side < 0 ? "Left" : "Right"), centre.Transform, art, new Vector2(side * 20.46f, 0), 1, layer, order);
            var sr = copy.GetComponent<SpriteRenderer>()!;
            sr.FlipX = true;
            into.Add(sr);
        }
    }

    /// <summary>The fever bear: its origin is at its feet so the landing squash keeps them on the ground.</summary>
    private SceneObject BuildBear(Transform parent)
    {
        var bear = _scene.CreateObject("Bear", parent);
        bear.Transform.LocalPosition = new Vector3(0, 6, 0);
        bear.Transform.LocalScale = WorldScale(0.9f);
        WorldSprite("BearSprite", bear.Transform, "Characters/Bear", new Vector2(0, 1.5f), 1, SortingLayers.Default, 90);
        return bear;
    }
}
