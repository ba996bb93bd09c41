/*
 * Fills an empty scene with sample content and leaves it animating on its own. Build sets up the
 * camera and sorting layers, then either adds a field of spinning sprites alone or lays out the
 * landscape, fruits, text and particles and hands over to BuildCanvas. World and AddExtras turn
 * art paths into sprite objects, and looping tweens keep them moving with no update code here. The
 * particle burst made in Build is passed to BuildCanvas, whose button handler is what plays it, so
 * the burst has to exist before the canvas is built.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Sound.Synth;
using Color = FruitChorus.Platform.Color;

namespace FruitChorus.Desktop;

/// <summary>
/// A small scene that exercises every part of the host: world sprites from the game's art in several
/// layers, a world text, particles, a tweening label, a button that reacts to clicks, fills (horizontal
/// and radial) and, on Escape, the host's dialog.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// extraSprites adds that many spinning fruits as load; zero or less adds none. With bare set,
    /// those sprites are the whole scene: no canvas is assigned and no DemoBackKey is added, so the
    /// back key opens no quit dialog.
    /// </summary>
    public static void Build(Scene scene, int extraSprites = 0, bool bare = false)
    {
        var res = scene.Services.Resources;
        scene.SortingLayerOrder = SortingLayers.Order;
        scene.MainCamera.OrthographicSize = 3.6f; // 7.2 units high: 100 px per unit at 720p
        scene.MainCamera.BackgroundColor = new Color(0.62f, 0.84f, 0.96f);
        if (bare)
        {
            // Drawn at 0.125 here against 0.3 in the full scene, so a large count covers less of
            // the view.
            AddExtras(scene, res, extraSprites, 0.125f);
            return;
        }

        World(scene, res, "Hill", "Landscape/Hill", new Vector3(-3.2f, -1.9f, 0), 1.4f, SortingLayers.Background, 0);
        World(scene, res, "GroundBack", "Landscape/GroundBack", new Vector3(0, -2.9f, 0), 1f, SortingLayers.Background, 1);
        World(scene, res, "Trunk", "Landscape/TreeTrunk", new Vector3(0, -0.4f, 0), 1f, SortingLayers.Default, 0);
        World(scene, res, "Leaves", "Landscape/LeavesC", new Vector3(0, 1.6f, 0), 1f, SortingLayers.Default, 1);
        var cloud = World(scene, res, "Cloud", "Landscape/Cloud", new Vector3(-5f, 2.6f, 0), 0.8f, SortingLayers.Background, 2);
        // World returns null when the art does not load, hence the null-conditional calls here and
        // below: a missing picture costs its object, not the demo.
        cloud?.Transform.TweenLocalX(5f, 18f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var animal = World(scene, res, "Bunny", "Characters/Animal0Body", new Vector3(-4.2f, -1.6f, 0), 0.7f, SortingLayers.Front, 0);
        animal?.Transform.TweenLocalY(-1.4f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var mirrored = World(scene, res, "Puppy", "Characters/Animal1Body", new Vector3(4.2f, -1.6f, 0), 0.7f, SortingLayers.Front, 0);
        // A negative X scale flips the sprite. This replaces the uniform scale World set, so both
        // magnitudes must stay at the 0.7 passed above or the animal is distorted.
        if (mirrored != null) mirrored.Transform.LocalScale = new Vector3(-0.7f, 0.7f, 1f);

        for (var i = 0; i < 6; i++)
        {
            // Six fruits one unit apart, from x = -2.5 to 2.5, alternating between heights 1.2 and
            // 1.8. Art numbers start at 1 because Fruits/0 is used for the star.
            var fruit = World(scene, res, "Fruit" + i, "Fruits/" + (i + 1), new Vector3(-2.5f + i, 1.2f + (i % 2) * 0.6f, 0), 0.45f, SortingLayers.Fruits, i);
            // Even fruits turn one way and odd ones the other, taking 3 s for the first and 5.5 s
            // for the last. Incremental carries each turn on from where the previous one ended.
            fruit?.Transform.TweenRotateBy(i % 2 == 0 ? 360f : -360f, 3f + i * 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            // Each fruit takes 0.15 s longer than the one before (1.2 s up to 1.95 s), so the row
            // drifts out of step instead of bobbing as one.
            fruit?.Transform.TweenLocalY(-1.5f, 1.2f + i * 0.15f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        var star = World(scene, res, "Star", "Fruits/0", new Vector3(0, 2.6f, 0), 0.5f, SortingLayers.ForeFruits, 0);
        star?.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0), 1.5f, 4).SetLoops(-1);

        AddExtras(scene, res, extraSprites, 0.3f);


        var text = scene.CreateObject("WorldText");
        text.Transform.LocalPosition = new Vector3(0, -3.1f, 0);
        var tm = text.AddComponent<TextMesh>();
        tm.Text = "Sing to catch the fruits! ♪ うたって キャッチ!";
        tm.CharacterSize = 0.32f;
        tm.Color = Color.White;
        tm.OutlineColor = new Color(0.2f, 0.45f, 0.2f);
        tm.SortingLayerName = SortingLayers.Front;

        var sparkles = scene.CreateObject("Sparkles");
        sparkles.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.Sprite = res.LoadSprite("Effects/Sparkle");
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = 1.6f;
        ps.EmissionRate = 6f;
        ps.StartLifetime = new ParticleRange(0.8f, 1.6f);
        ps.StartSpeed = new ParticleRange(0.1f, 0.3f);
        ps.StartSize = new ParticleRange(0.15f, 0.35f);
        ps.ColorOverLifetime = ParticleColorFade.FadeOut;
        ps.SortingLayerName = SortingLayers.Front;

        var burst = scene.CreateObject("Burst");
        var bps = burst.AddComponent<ParticleSystem>();
        // Stays silent until the button handler calls Play. With a zero emission rate, the 40
        // particles of the burst at time 0 are all that a play emits.
        bps.PlayOnAwake = false;
        bps.Looping = false;
        bps.Duration = 0.2f;
        bps.EmissionRate = 0;
        bps.Bursts.Add(new ParticleBurst(0f, 40));
        bps.StartLifetime = new ParticleRange(0.6f, 1.1f);
        bps.StartSpeed = new ParticleRange(1.5f, 4f);
        bps.StartSize = new ParticleRange(0.12f, 0.3f);
        bps.StartColor = new Color(1f, 0.85f, 0.2f);
        bps.StartColor2 = new Color(1f, 0.4f, 0.5f);
        bps.GravityModifier = 0.4f;
        // World space leaves particles already in flight where they are when the next press moves
        // the emitter; in local space they would jump along with it.
        bps.SimulationSpace = ParticleSimulationSpace.World;
        bps.ColorOverLifetime = ParticleColorFade.FadeOut;
        bps.SortingLayerName = SortingLayers.Overlay;

        BuildCanvas(scene, res, bps);
    }

    private static void BuildCanvas(Scene scene, IResourceProvider res, ParticleSystem burst)
    {
        var root = scene.CreateUiObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        scene.Canvas = canvas;

        var title = scene.CreateUiObject("Title", root.Transform);
        title.RectTransform!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(800, 90));
        var label = title.AddComponent<Label>();
        label.Text = "FruitChorus";
        label.FontSize = 72;
        label.Color = new Color(1f, 0.96f, 0.85f);
        label.OutlineColor = new Color(0.75f, 0.3f, 0.2f);
        title.Transform.TweenScale(1.08f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var corner = scene.CreateUiObject("CornerText", root.Transform);
        corner.RectTransform!.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24, 16), new Vector2(600, 44));
        var cl = corner.AddComponent<Label>();
        cl.Text = "Demo · 한국어 · 中文 · Русский";
        cl.FontSize = 30;
        cl.Align = TextAlign.Left;
        cl.Color = new Color(0.2f, 0.25f, 0.35f);

        var buttonObj = scene.CreateUiObject("PlayButton", root.Transform);
        buttonObj.RectTransform!.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(150, 150));
        var bg = buttonObj.AddComponent<Image>();
        bg.Sprite = res.LoadSprite("UI/Icons/ButtonGreen");
        var button = buttonObj.AddComponent<Button>();
        var icon = scene.CreateUiObject("PlayIcon", buttonObj.Transform);
        icon.RectTransform!.Stretch(36);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = res.LoadSprite("UI/Icons/Play");
        // The icon lies over the button, so it must not take the pointer or presses on the middle
        // would miss the button.
        iconImage.RaycastTarget = false;

        var counterObj = scene.CreateUiObject("Counter", root.Transform);
        // The button's left edge is at -40 - 150 = -190 from the right side, so an offset of -200
        // ends the text 10 units short of it.
        counterObj.RectTransform!.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-200, 80), new Vector2(300, 60));
        var counter = counterObj.AddComponent<Label>();
        counter.Text = "Press ▶";
        counter.Align = TextAlign.Right;
        counter.FontSize = 40;
        counter.Color = Color.White;
        counter.OutlineColor = new Color(0.15f, 0.4f, 0.15f);

        // Made once and captured by the handler, so a press replays the same clip instead of
        // synthesising it again.
        var click = AudioClip.Create("Click", UiClips.Click(), SoundBank.SampleRate);
        var source = buttonObj.AddComponent<AudioSource>();
        var presses = 0;
        button.OnClick += () =>
        {
            presses++;
            counter.Text = presses == 1 ? "1 press" : presses + " presses";
            // Finishes a punch still running, so the scale is back at rest before the next one
            // starts. Without this, quick presses would punch from a half-scaled button and could
            // leave it at the wrong size.
            buttonObj.Transform.KillTweens(complete: true);
            buttonObj.Transform.PunchScale(new Vector3(0.25f, 0.25f, 0), 0.4f);
            // Moved before Play, so the new burst starts at the new spot.
            burst.Transform.Position = new Vector3(scene.EffectRandom.Range(-4f, 4f), scene.EffectRandom.Range(-1f, 2f), 0);
            burst.Play();
            // The pitch climbs with the presses and wraps every five: press 1 gives 1.12, press 4
            // gives 1.48, press 5 is back at 1.
            source.Pitch = 1f + (presses % 5) * 0.12f;
            source.PlayOneShot(click);
        };

        // A bar filling from the left and a clock filling clockwise, both looping.
        var barBack = scene.CreateUiObject("BarBack", root.Transform);
        barBack.RectTransform!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30, -30), new Vector2(260, 36));
        barBack.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.25f);
        var bar = scene.CreateUiObject("Bar", barBack.Transform);
        bar.RectTransform!.Stretch(4);
        var barImage = bar.AddComponent<Image>();
        barImage.Color = new Color(1f, 0.7f, 0.25f);
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillAmount = 0f;
        // Yoyo drains the bar again at the same speed, while the clock below uses Restart and
        // drops from full to empty.
        barImage.TweenFill(1f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        var clock = scene.CreateUiObject("Clock", root.Transform);
        clock.RectTransform!.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(110, 110));
        var clockImage = clock.AddComponent<Image>();
        clockImage.Sprite = res.LoadSprite("UI/Icons/ButtonOrange");
        clockImage.FillMethod = FillMethod.Radial360;
        clockImage.FillAmount = 0f;
        clockImage.TweenFill(1f, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        root.AddComponent<DemoBackKey>();
    }

    private static void AddExtras(Scene scene, IResourceProvider res, int count, float scale)
    {
        // Loaded once and shared in turn by the extras. Entries can be null, and unlike in World
        // the object is still created then, so the count holds.
        var extras = new Sprite?[] { res.LoadSprite("Fruits/2"), res.LoadSprite("Fruits/5"), res.LoadSprite("Fruits/9") };
        for (var i = 0; i < count; i++)
        {
            var o = scene.CreateObject("Extra" + i);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = extras[i % extras.Length];
            sr.SortingLayerName = SortingLayers.Fruits;
            sr.SortingOrder = i % 7;
            // Spreads the sprites without randomness, so a given count gives the same layout on
            // each run. The remainders keep x in -7 to 7 and y in -3 to 3: for i = 40, 14.8 wraps
            // to 0.8 and 24.4 to 0.4, giving about (-6.2, -2.6).
            o.Transform.LocalPosition = new Vector3(-7f + (i * 0.37f) % 14f, -3f + (i * 0.61f) % 6f, 0);
            o.Transform.LocalScale = new Vector3(scale, scale, 1f);
            // Turns last 2 to 6 s depending on i, so neighbours spin at different speeds.
            o.Transform.TweenRotateBy(360f, 2f + i % 5).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
    }

    /// <summary>
    /// Loads the sprite before creating anything, so a failed load returns null and leaves no empty
    /// object in the scene. Order sorts sprites within the one layer; the layers themselves are
    /// ranked by the scene's SortingLayerOrder.
    /// </summary>
    private static SceneObject? World(Scene scene, IResourceProvider res, string name, string path, Vector3 position, float scale, string layer, int order)
    {
        var sprite = res.LoadSprite(path);
        if (sprite == null) return null;
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return o;
    }
}
