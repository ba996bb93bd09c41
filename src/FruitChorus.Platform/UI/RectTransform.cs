using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// The transform of a user-interface object: anchors (fractions of the parent rectangle), a pivot
/// (fraction of its own rectangle), an anchored position (canvas units from the anchor reference point
/// to the pivot) and a size. Its local position follows from these and is kept in step.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    /// <summary>Size minus the anchors' stretch (equal to the size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Own width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect?.Size ?? Vector2.Zero;
            return _sizeDelta + (_anchorMax - _anchorMin) * p;
        }
        set
        {
            var p = ParentRect?.Size ?? Vector2.Zero;
            SizeDelta = value - (_anchorMax - _anchorMin) * p;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets anchors, pivot, anchored position and size in one go.</summary>
    public void Set(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        Relayout();
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float inset = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2 * inset, -2 * inset);
        Relayout();
    }

    /// <summary>The rectangle in local units relative to the pivot: (x, y, width, height).</summary>
    public (float X, float Y, float W, float H) LocalRect
    {
        get
        {
            var s = Size;
            return (-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Recomputes the local position from the layout; also called when the parent's size changes.</summary>
    internal void Relayout()
    {
        var parent = ParentRect;
        Vector2 pos;
        if (parent == null)
        {
            pos = _anchoredPosition;
        }
        else
        {
            var ps = parent.Size;
            var pr = parent.LocalRect;
            // The anchor reference point inside the parent's rectangle, blended by our pivot when stretched.
            var refX = pr.X + ps.X * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X);
            var refY = pr.Y + ps.Y * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
            pos = new Vector2(refX, refY) + _anchoredPosition;
        }
        var z = LocalPosition.Z;
        LocalPositionRaw(new Vector3(pos, z));
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform rt) rt.Relayout();
    }

    internal override void OnParentSet() => Relayout();

    protected override void ApplyLocalPosition(Vector3 value)
    {
        var cur = LocalPosition;
        _anchoredPosition += new Vector2(value.X - cur.X, value.Y - cur.Y);
        LocalPositionRaw(new Vector3(cur.X, cur.Y, value.Z));
        Relayout();
    }
}
