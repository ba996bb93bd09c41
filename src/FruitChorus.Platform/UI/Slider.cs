using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. A press on its rectangle
/// jumps the value to the pointer and a drag moves it with the pointer (left is the minimum). Setting
/// <see cref="Value"/> from code clamps it and fires <see cref="OnValueChanged"/> when it changes;
/// <see cref="SetValueWithoutNotify"/> does not fire.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private readonly HashSet<int> _dragging = [];

    public event Action<float>? OnValueChanged;

    /// <summary>Optional bar whose right edge follows the value (its anchors are set from 0 to the normalised value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Optional knob anchored horizontally at the normalised value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    /// <summary>Screen point of a value along the slider's centre line (used by scripted input).</summary>
    public Vector2 ScreenPointOfValue(Canvas canvas, float value)
    {
        var rt = RectTransform!;
        var r = rt.LocalRect;
        var t = _max == _min ? 0f : Math.Clamp((value - _min) / (_max - _min), 0f, 1f);
        var local = new Vector2(r.X + r.W * t, r.Y + r.H * 0.5f);
        return canvas.WorldToScreenPoint(rt.TransformPoint(local));
    }

    private void MoveTo(Vector2 screen)
    {
        var canvas = Scene.Canvas;
        var rt = RectTransform;
        if (canvas == null || rt == null) return;
        if (!Matrix3x2.Invert(rt.LocalToWorld, out var inv)) return;
        var local = Vector2.Transform(canvas.ScreenToWorldPoint(screen), inv);
        var r = rt.LocalRect;
        if (r.W <= 0) return;
        NormalizedValue = (local.X - r.X) / r.W;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _dragging.Add(eventData.PointerId);
        MoveTo(eventData.Position);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!_dragging.Contains(eventData.PointerId) || !IsInteractable()) return;
        MoveTo(eventData.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _dragging.Remove(eventData.PointerId);

    protected internal override void OnDisable() => _dragging.Clear();
}
