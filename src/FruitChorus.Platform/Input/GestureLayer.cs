using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// The touch layer over the main camera: finds the scene object under a pointer. While
/// <see cref="Enabled"/> is false (part of the input lock) no new press, and no tap, is recognised.
/// </summary>
public sealed class GestureLayer
{
    private readonly Scene _scene;
    private readonly List<GestureDetector> _detectors = [];
    private int _nextOrder;

    internal GestureLayer(Scene scene) { _scene = scene; }

    public bool Enabled { get; set; } = true;

    /// <summary>Longest press, in seconds of unscaled time, that still counts as a tap.</summary>
    public float TapTimeLimit { get; set; } = 0.5f;

    /// <summary>Furthest a pointer may move, in screen pixels, during a tap.</summary>
    public float TapMovementLimit { get; set; } = 20f;

    internal void Register(GestureDetector d)
    {
        if (_detectors.Contains(d)) return;
        d.registrationOrder = _nextOrder++;
        _detectors.Add(d);
    }

    internal void Unregister(GestureDetector d) => _detectors.Remove(d);

    /// <summary>The topmost active detector under a screen point (highest sorting layer, then order, then the later one), or null.</summary>
    public GestureDetector? HitTest(Vector2 screen)
    {
        var w = _scene.MainCamera.ScreenToWorldPoint(new Vector3(screen, 0));
        var world = new Vector2(w.X, w.Y);
        GestureDetector? best = null;
        (int Layer, int Order) bestKey = default;
        for (var i = 0; i < _detectors.Count; i++)
        {
            var d = _detectors[i];
            if (!d.IsActiveAndEnabled || d.SceneObject.IsDestroying || !d.HitTest(world)) continue;
            var key = d.SortKey();
            if (best == null || key.Layer > bestKey.Layer || (key.Layer == bestKey.Layer && key.Order > bestKey.Order)
                || (key == bestKey && d.registrationOrder > best.registrationOrder))
            {
                best = d;
                bestKey = key;
            }
        }
        return best;
    }

    internal bool StillOn(GestureDetector d, Vector2 screen)
    {
        if (!d.IsActiveAndEnabled || d.SceneObject.IsDestroying) return false;
        var w = _scene.MainCamera.ScreenToWorldPoint(new Vector3(screen, 0));
        return d.HitTest(new Vector2(w.X, w.Y));
    }
}
