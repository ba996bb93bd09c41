/*
 * Builds particle effects in two ways: as templates that make a fresh burst on demand, and as a
 * looping system placed in the scene at once. BuildEffects looks up the pictures and fills the
 * template fields, with OneShotEffect supplying the settings common to the bursts and a callback
 * adding the rest. InPlaceEffect instead creates its object immediately and returns it stopped,
 * for its owner to play. The builder's _gc must exist before BuildEffects runs, since the tap
 * template is handed to it at the end.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// These templates are null until BuildEffects has run, so code that uses them must come after
    /// it.
    /// </summary>
    private Prefab _tapEffect = null!;
    private Prefab _starEffect = null!;
    private Prefab _leavesEffect = null!;
    private Prefab _feverLeavesEffect = null!;
    private Prefab _awardEffect = null!;

    /// <summary>The one-off bursts; each copy plays by itself and removes itself when its last particle dies.</summary>
    private void BuildEffects()
    {
        // The pictures are looked up once here and captured by the callbacks below, so making a
        // copy of an effect repeats no lookup.
        var tapBurst = Art("Effects/TapBurst");
        var sparkle = Art("Effects/Sparkle");
        var twinkle = Art("Effects/StarTwinkle");
        var leaf = Art("Effects/Leaf");
        var feverLeaf = Art("Effects/FeverLeaf");
        var confetti = Art("Effects/Confetti");

        _tapEffect = OneShotEffect("TapEffect", p =>
        {
            // Falls back on the burst picture when the sparkle is missing.
            p.Sprite = sparkle ?? tapBurst;
            p.Bursts.Add(new ParticleBurst(0, 10));
            p.StartLifetime = new ParticleRange(0.35f, 0.6f);
            p.StartSpeed = new ParticleRange(2.5f, 5f);
            p.StartSize = new ParticleRange(0.35f, 0.7f);
            p.AngularVelocity = new ParticleRange(-180, 180);
            p.Shape = ParticleShapeType.Circle;
            p.ShapeRadius = 0.2f;
            p.StartColor = Color.White;
            p.StartColor2 = Color.FromHex("#fff3a0");
            p.SizeOverLifetime = new ParticleFade(1f, 0.2f);
            p.ColorOverLifetime = ParticleColorFade.FadeOut;
            p.SortingLayerName = SortingLayers.Front;
            p.SortingOrder = 50;
        });
        _starEffect = OneShotEffect("StarTwinkle", p =>
        {
            // A single particle: the sparkle stands in if the twinkle picture is missing.
            p.Sprite = twinkle ?? sparkle;
            p.Bursts.Add(new ParticleBurst(0, 1));
            p.StartLifetime = new ParticleRange(0.5f, 0.8f);
            p.StartSpeed = new ParticleRange(0.2f, 0.6f);
            p.StartSize = new ParticleRange(0.25f, 0.45f);
            p.StartRotation = new ParticleRange(0, 360);
            p.AngularVelocity = new ParticleRange(-90, 90);
            p.Shape = ParticleShapeType.Circle;
            p.ShapeRadius = 0.25f;
            p.SizeOverLifetime = new ParticleFade(1f, 0f);
            p.ColorOverLifetime = ParticleColorFade.FadeOut;
            p.SortingLayerName = SortingLayers.Fruits;
            p.SortingOrder = 9999;
        });
        _leavesEffect = OneShotEffect("LeavesEffect", p => LeafBurst(p, leaf));
        // The same motion as the ordinary leaves, with only the picture changed; without a fever
        // leaf it looks like the ordinary burst.
        _feverLeavesEffect = OneShotEffect("FeverLeavesEffect", p => LeafBurst(p, feverLeaf ?? leaf));
        _awardEffect = OneShotEffect("AwardEffect", p =>
        {
            p.Sprite = confetti;
            p.Bursts.Add(new ParticleBurst(0, 60));
            p.StartLifetime = new ParticleRange(1.6f, 2.4f);
            // Much faster than the other bursts, and the stronger gravity below pulls the confetti
            // back down during its 1.6 to 2.4 seconds.
            p.StartSpeed = new ParticleRange(5f, 9f);
            p.StartSize = new ParticleRange(0.2f, 0.4f);
            p.StartRotation = new ParticleRange(0, 360);
            p.AngularVelocity = new ParticleRange(-360, 360);
            p.Shape = ParticleShapeType.Cone;
            p.ConeAngle = 50;
            p.GravityModifier = 0.6f;
            p.StartColor = Color.FromHex("#ff5a7a");
            p.StartColor2 = Color.FromHex("#ffd23f");
            p.ColorOverLifetime = new ParticleColorFade(Color.White, Color.White.WithAlpha(0));
            p.SortingLayerName = SortingLayers.Overlay;
            p.SortingOrder = 10;
        });

        _gc.tapEffect = _tapEffect;
    }

    /// <summary>
    /// Shared by both leaf effects, so a change here alters the two together. The low speed and
    /// slight gravity make the leaves drift, and the wide radius spreads their starting places.
    /// </summary>
    private static void LeafBurst(ParticleSystem p, Sprite? sprite)
    {
        p.Sprite = sprite;
        p.Bursts.Add(new ParticleBurst(0, 7));
        p.StartLifetime = new ParticleRange(1.0f, 1.6f);
        p.StartSpeed = new ParticleRange(0.6f, 1.8f);
        p.StartSize = new ParticleRange(0.35f, 0.6f);
        p.StartRotation = new ParticleRange(0, 360);
        p.AngularVelocity = new ParticleRange(-200, 200);
        p.Shape = ParticleShapeType.Circle;
        p.ShapeRadius = 1.2f;
        p.GravityModifier = 0.12f;
        p.ColorOverLifetime = new ParticleColorFade(Color.White, Color.White.WithAlpha(0));
        p.SortingLayerName = SortingLayers.Default;
        p.SortingOrder = 40;
    }

    /// <summary>A template of a non-looping particle burst that plays when made and removes itself.</summary>
    private static Prefab OneShotEffect(string name, Action<ParticleSystem> configure)
    {
        // The factory body runs when a copy is made, not here, so each copy gets its own object
        // and its own run of configure.
        return new Prefab(name, scene =>
        {
            var o = scene.CreateObject(name);
            var p = o.AddComponent<ParticleSystem>();
            p.Looping = false;
            p.Duration = 0.1f;
            // With no steady emission, particles come only from the bursts that configure adds; a
            // callback that adds none shows nothing.
            p.EmissionRate = 0;
            p.SimulationSpace = ParticleSimulationSpace.World;
            // Runs after the defaults above, so a callback can override them.
            configure(p);
            o.AddComponent<AutoDestroyEffect>();
            return o;
        });
    }

    /// <summary>An effect that stays in place and is played and stopped by its owner.</summary>
    private ParticleSystem InPlaceEffect(string name, Transform parent, Vector3 localPosition, Action<ParticleSystem> configure)
    {
        var o = _scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var p = o.AddComponent<ParticleSystem>();
        // Together with the Stop below, this keeps the effect silent until its owner plays it.
        p.PlayOnAwake = false;
        p.Looping = true;
        p.SimulationSpace = ParticleSimulationSpace.World;
        configure(p);
        // Comes last, once configure has set everything, so the owner receives a system that is
        // ready but not running.
        p.Stop(true, true);
        return p;
    }
}
