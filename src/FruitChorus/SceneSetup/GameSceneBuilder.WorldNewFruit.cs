using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>The reveal's backdrop at full opacity: a deep evening blue that makes the rays and the fruit glow.</summary>
    public static readonly Color RevealCoverColor = Color.FromHex("#2c2a5e");

    /// <summary>
    /// The reveal of a watered fruit. The controller sits on a UI panel holding its two labels, so closing
    /// the panel hides them; the cover, the rays and the sparkles are world objects in front of the scene
    /// (the fruit itself moves to the layer in front of the user interface).
    /// </summary>
    /// <summary>The revealed fruit's scale: about a third of the rays' disc across.</summary>
    public const float RevealFruitScale = 2.1f;

    private void BuildNewFruit()
    {
        var panel = UiStretch("NewFruitPanel", _uiRoot.Transform);
        var nf = panel.AddComponent<NewFruitController>();

        var world = _scene.CreateObject("NewFruitWorld");
        var cover = WorldSprite("NewFruitCover", world.Transform, "Panels/Cover", Vector2.Zero, 1, SortingLayers.Front, 100);
        // The cover picture is 0.64 units square; stretched far past every edge, so that even a window
        // much wider than 16:9 shows no landscape beside it.
        cover.Transform.LocalScale = new Vector3(3 * WorldWidth / 0.64f, WorldHeight / 0.64f + 4, 1);
        cover.GetComponent<SpriteRenderer>()!.Color = RevealCoverColor.WithAlpha(0);
        cover.AddComponent<GestureDetector>();
        // Opened to scale 2 by the reveal; the rays inside are sized to frame the fruit, not the screen.
        var sun = _scene.CreateObject("NewFruitSunBurst", world.Transform);
        sun.Transform.LocalScale = new Vector3(0, 0, 0);
        WorldSprite("NewFruitRays", sun.Transform, "Landscape/SunBurst", Vector2.Zero, 0.45f, SortingLayers.Front, 101);

        var twinkle = Art("Effects/StarTwinkle");
        nf.twinkleEffect = InPlaceEffect("NewFruitTwinkle", world.Transform, Vector3.Zero, p =>
        {
            p.Sprite = twinkle;
            p.EmissionRate = 10;
            p.StartLifetime = new ParticleRange(0.6f, 1.1f);
            p.StartSpeed = new ParticleRange(0.3f, 1.0f);
            p.StartSize = new ParticleRange(0.3f, 0.6f);
            p.StartRotation = new ParticleRange(0, 360);
            p.AngularVelocity = new ParticleRange(-90, 90);
            p.Shape = ParticleShapeType.Circle;
            p.ShapeRadius = 2.0f;
            p.SizeOverLifetime = new ParticleFade(1f, 0f);
            p.ColorOverLifetime = ParticleColorFade.FadeOut;
            p.SortingLayerName = SortingLayers.Front;
            p.SortingOrder = 102;
        });

        // Banner with "New fruit!" above the fruit; only shown for a fruit not owned before.
        var labels = UiNode("NewFruitLabels", panel.Transform, Middle, new Vector2(0, 175), new Vector2(490, 112));
        AddImage(labels, "Panels/NewFruitBanner");
        var bannerText = UiNode("NewFruitText", labels.Transform, Middle, new Vector2(0, 8), new Vector2(440, 70));
        var text = bannerText.AddComponent<Label>();
        text.Text = Text("newFruit");
        text.FontSize = 44;
        text.Color = Color.White;
        text.OutlineColor = Color.FromHex("#b8452e");

        var point = UiNode("NewFruitPoint", panel.Transform, Middle, new Vector2(0, -200), new Vector2(200, 80));
        var pointLabel = point.AddComponent<Label>();
        pointLabel.FontSize = 60;
        pointLabel.Color = Color.FromHex("#ffe36b");
        pointLabel.OutlineColor = Color.FromHex("#7a4a00");

        // The same green "go on" button as the result's, pulsing once the reveal may be closed.
        var hint = RoundButton("NewFruitTapHint", panel.Transform, BottomRight, new Vector2(-100, 80), 88, "ButtonGreen", "Ok", nf.Close);
        hint.SceneObject.SetActive(false);
        nf.tapHint = hint.SceneObject;
        nf.revealScale = RevealFruitScale;

        nf.cover = cover;
        nf.sunBurst = sun;
        nf.newFruitLabels = labels;
        nf.pointLabel = pointLabel;
        _gc.newFruit = nf;
    }
}
