using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The hold-to-open overlay in front of the grown-ups' controls. The ring is shown where the finger is
/// (or beside the control a key holds), with its caption under it, clear of the tree's animals.
/// </summary>
public sealed class ChildLockController : Component
{
    public Image meter = null!;
    public Sequence? sequence;
    /// <summary>The caption ("for grown-ups"), a child of the overlay placed by <see cref="PlaceAtScreenPoint"/>.</summary>
    public RectTransform? caption;

    /// <summary>Canvas units from the top of the screen that the tree's animals and the board reach down to.</summary>
    public const float CharacterBand = 140;
    private const float Margin = 6;

    private CanvasGroup Group => SceneObject.GetComponent<CanvasGroup>()!;

    public void Show(Action action, float duration, bool active)
    {
        if (Scene.Input.TryGetNewestPress(out var press)) PlaceAtScreenPoint(press);
        StartHold(action, duration, active);
    }

    /// <summary>A hold with no finger on the screen (a held key): the ring at <paramref name="screenPoint"/>.</summary>
    public void ShowAt(Vector2 screenPoint, Action action, float duration, bool active)
    {
        PlaceAtScreenPoint(screenPoint);
        StartHold(action, duration, active);
    }

    private void StartHold(Action action, float duration, bool active)
    {
        Reset();
        meter.FillAmount = 0;
        Group.Alpha = 1;
        SceneObject.SetActive(true);
        meter.TweenFill(1, duration).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            action();
            if (active) meter.Transform.PunchScale(new Vector3(0.15f, 0.15f, 0), 0.5f, 1, 1).SetLoops(-1, LoopType.Restart);
            SceneObject.SetActive(active);
        });
    }

    /// <summary>
    /// Centres the ring on a screen point, kept wholly on screen; the caption goes under it (over it in the
    /// lower half), never higher than <see cref="CharacterBand"/> below the top and never past a side edge.
    /// </summary>
    public void PlaceAtScreenPoint(Vector2 screenPoint)
    {
        var rt = RectTransform;
        if (Scene.Canvas is not { } canvas || rt?.ParentRect is not { } parent) return;
        var local = parent.InverseTransformPoint(canvas.ScreenToWorldPoint(screenPoint));
        var hw = parent.Width / 2;
        var hh = parent.Height / 2;
        var r = rt.Width / 2;
        var ring = new Vector2(ClampInto(local.X, -hw + r + Margin, hw - r - Margin), ClampInto(local.Y, -hh + r + Margin, hh - r - Margin));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = ring;
        if (caption == null) return;
        var cw = caption.Width / 2;
        var cx = ClampInto(ring.X, -hw + cw + Margin, hw - cw - Margin);
        caption.AnchorMin = caption.AnchorMax = new Vector2(0.5f, 0.5f);
        if (ring.Y >= 0)
        {
            caption.Pivot = new Vector2(0.5f, 1);
            var top = MathF.Min(ring.Y - r - Margin, hh - CharacterBand);
            caption.AnchoredPosition = new Vector2(cx - ring.X, top - ring.Y);
        }
        else
        {
            caption.Pivot = new Vector2(0.5f, 0);
            caption.AnchoredPosition = new Vector2(cx - ring.X, r + Margin);
        }
    }

    private static float ClampInto(float v, float min, float max) => min > max ? (min + max) / 2 : Math.Clamp(v, min, max);

    public void Hide(float duration)
    {
        Reset();
        var group = Group;
        sequence = Scene.Tweens.Sequence();
        sequence.Append(group.TweenAlpha(0, duration));
        sequence.OnComplete(() => SceneObject.SetActive(false));
    }

    public void Reset()
    {
        meter.KillTweens();
        meter.Transform.KillTweens();
        meter.Transform.LocalScale = Vector3.One;
        sequence?.Kill();
    }
}
