using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>Where the big basket stands: its local origin is the bottom of the basket.</summary>
    public static readonly Vector3 BigBasketPosition = new(0, -5.4f, 0);
    /// <summary>
    /// The basket's resting scale. Result fruits keep scale 1 inside it and are dropped from local y
    /// 7 / scale (7 world units above the bottom), x in [-2, 2]; at 0.36 a run's 30 fruits heap up
    /// above the rim, well below that.
    /// </summary>
    public const float BigBasketScale = 0.36f;
    /// <summary>The basket picture in basket units: 16 wide, its bottom at y 0.</summary>
    public const float BigBasketArtWidth = 16f;
    /// <summary>Height of the basket's inner floor (basket units); the front rim hides everything below about 6.9.</summary>
    public const float BigBasketFloor = 6.6f;
    /// <summary>Height of the basket's rim (basket units).</summary>
    public const float BigBasketRim = 7.7f;
    /// <summary>How high the invisible walls above the rim reach (basket units).</summary>
    public const float BigBasketWallTop = 40f;

    /// <summary>
    /// The result screen: a dimming cover, the ribbon with the score, the best score under a crown, the
    /// OK button, and its world parts drawn in front of the panel: the sun burst and the big basket.
    /// </summary>
    private void BuildResult(Transform root)
    {
        // The cover is not under the panel: the panel goes away before the cover has faded out.
        var cover = FullScreenImage("ResultCover", root, "Panels/Cover", new Color(0.16f, 0.1f, 0.05f, 0));
        cover.SceneObject.SetActive(false);

        var panel = UiStretch("Result", root);
        var rc = panel.AddComponent<ResultController>();
        rc.cover = cover.SceneObject;

        var ribbon = UiNode("ResultRibbon", panel.Transform, Top, new Vector2(0, -130), new Vector2(580, 116));
        ribbon.AddComponent<CanvasGroup>().Alpha = 0;
        AddImage(ribbon, "Panels/Ribbon", preserveAspect: false);
        rc.scoreLabel = AddSkyLabel(UiNode("ResultScore", ribbon.Transform, Middle, new Vector2(0, 6), new Vector2(400, 80)), "0", 64);
        rc.ribbon = ribbon.RectTransform!;

        var best = UiNode("ResultBest", panel.Transform, TopRight, new Vector2(-145, -60), new Vector2(270, 150));
        var crown = UiNode("ResultCrown", best.Transform, Top, new Vector2(0, -20), new Vector2(104, 81), new Vector2(0.5f, 1));
        rc.crown = AddImage(crown, "Panels/Crown");
        rc.crown.Color = Color.White.WithAlpha(0);
        crown.SetActive(false);
        rc.bestLabel = AddSkyLabel(UiNode("ResultBestLabel", best.Transform, Bottom, new Vector2(0, 0), new Vector2(270, 48), new Vector2(0.5f, 0)), "", 30);

        rc.okButton = RoundButton("ResultOkButton", panel.Transform, BottomRight, new Vector2(-100, -50), 88, "ButtonGreen", "Ok", rc.BackToHome).RectTransform!;

        BuildBigBasket(rc);
        rc.awardEffect = _awardEffect;
        rc.fruit = _gc.fruit;
        _gc.result = rc;
    }

    private void BuildBigBasket(ResultController rc)
    {
        var wrapper = _scene.CreateObject("BigBasketWrapper");
        wrapper.Transform.Position = BigBasketPosition;
        rc.bigBasketWrapper = wrapper;

        var burst = _scene.CreateObject("ResultSunBurst", wrapper.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        burst.Transform.LocalScale = Vector3.Zero;
        var burstArt = WorldSprite("ResultSunBurstArt", burst.Transform, "Landscape/SunBurst", Vector2.Zero, 0.42f, SortingLayers.ForeFruits, -100);
        burstArt.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0.8f);
        rc.sunBurst = burst;

        // The basket carries its pictures and walls itself: its children are only the fruits it holds.
        var basket = _scene.CreateObject("BigBasket", wrapper.Transform);
        basket.Tag = Tags.BigBasket;
        basket.Transform.LocalScale = new Vector3(BigBasketScale, BigBasketScale, 1);
        var back = basket.AddComponent<SpriteRenderer>();
        back.Sprite = BasketArt("Landscape/BigBasket");
        back.SortingLayerName = SortingLayers.ForeFruits;
        back.SortingOrder = -10;
        var front = basket.AddComponent<SpriteRenderer>();
        front.Sprite = BasketArt("Landscape/BigBasketFront");
        front.SortingLayerName = SortingLayers.ForeFruits;
        front.SortingOrder = 30000;
        basket.AddComponent<PolygonCollider2D>().SetPaths(BigBasketWalls());
        basket.SetActive(false);
        rc.bigBasket = basket;
    }

    /// <summary>The basket picture drawn <see cref="BigBasketArtWidth"/> units wide with its pivot at the bottom of the basket.</summary>
    private Sprite? BasketArt(string path)
    {
        var s = Art(path);
        if (s == null) return null;
        return new Sprite(s.Path, s.PixelWidth, s.PixelHeight, s.PixelWidth / BigBasketArtWidth) { Pivot = new Vector2(0.5f, 28f / 600f) };
    }

    /// <summary>
    /// A U in basket units: a floor high inside the picture (only what rises above the front rim shows,
    /// so even the first fruit must sit near it) and the slanted sides of the picture up to the rim.
    /// Above the rim the walls lean in like the slopes of a heap, up to a narrow neck the fruits fall
    /// through, so a full basket holds a dome of fruit instead of a straight-sided column. Nothing rests
    /// on these upper walls (their faces point down), and a fruit brushing them settles only once at
    /// rest on the fruits below.
    /// </summary>
    public static Vector2[][] BigBasketWalls()
    {
        const float bottomHalf = 4.2f, rimHalf = 6.4f, rim = BigBasketRim, t = 0.5f;
        const float neckHalf = HeapNeckHalfWidth, neck = rim + HeapShoulderHeight;
        var floorHalf = bottomHalf + (rimHalf - bottomHalf) * BigBasketFloor / rim;
        return
        [
            [new Vector2(-floorHalf, BigBasketFloor - 1), new Vector2(floorHalf, BigBasketFloor - 1), new Vector2(floorHalf, BigBasketFloor), new Vector2(-floorHalf, BigBasketFloor)],
            [new Vector2(-floorHalf - t, BigBasketFloor - 1), new Vector2(-floorHalf, BigBasketFloor - 1), new Vector2(-rimHalf, rim), new Vector2(-rimHalf - t, rim)],
            [new Vector2(floorHalf, BigBasketFloor - 1), new Vector2(floorHalf + t, BigBasketFloor - 1), new Vector2(rimHalf + t, rim), new Vector2(rimHalf, rim)],
            [new Vector2(-rimHalf - t, rim), new Vector2(-rimHalf, rim), new Vector2(-neckHalf, neck), new Vector2(-neckHalf - t, neck)],
            [new Vector2(rimHalf, rim), new Vector2(rimHalf + t, rim), new Vector2(neckHalf + t, neck), new Vector2(neckHalf, neck)],
            [new Vector2(-neckHalf - t, neck), new Vector2(-neckHalf, neck), new Vector2(-neckHalf, BigBasketWallTop), new Vector2(-neckHalf - t, BigBasketWallTop)],
            [new Vector2(neckHalf, neck), new Vector2(neckHalf + t, neck), new Vector2(neckHalf + t, BigBasketWallTop), new Vector2(neckHalf, BigBasketWallTop)],
        ];
    }

    /// <summary>Half the width of the opening at the top of the heap's slopes (basket units); fruits drop within ±2.</summary>
    public const float HeapNeckHalfWidth = 3f;
    /// <summary>How far above the rim the heap's slopes reach the neck (basket units).</summary>
    public const float HeapShoulderHeight = 5f;
}
