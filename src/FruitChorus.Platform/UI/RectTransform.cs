using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// The transform of a user-interface object: anchors (fractions of the parent rectangle), a pivot
/// (fraction of its own rectangle), an anchored position (canvas units from the anchor reference point
/// to the pivot) and a size. Its local position follows from these and is kept in step; setting the
/// local or world position moves the anchored position by the same amount.
/// <para>
/// Layout: with the parent's rectangle running from <c>pmin</c> to <c>pmin + psize</c> (relative to the
/// parent's pivot), the anchor reference point is <c>pmin + psize × lerp(anchorMin, anchorMax, pivot)</c>
/// and the local position is that point plus the anchored position. The size is
/// <c>sizeDelta + (anchorMax − anchorMin) × psize</c>. A parent that is not a rect transform counts as
/// an empty rectangle at its origin.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    internal RectTransform(SceneObject owner) : base(owner) { }

    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Anchored, Vector2 SizeDelta) _templateRect;

    internal override void CaptureTemplate() => _templateRect = (_anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta);

    internal override void RestoreTemplate()
    {
        (_anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta) = _templateRect;
        Relayout(true);
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(true); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(true); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(true); } }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Relayout(false); }
    }

    /// <summary>Size minus the anchors' stretch (equal to the size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(true); } }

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

    /// <summary>Sets anchors (both to <paramref name="anchor"/>), pivot, anchored position and size in one go.</summary>
    public void Set(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        Relayout(true);
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float inset = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2 * inset, -2 * inset);
        Relayout(true);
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

    /// <summary>Centre of the rectangle in world units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return TransformPoint(new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.5f));
        }
    }

    /// <summary>
    /// The four corners in world units, in the order bottom-left, top-left, top-right, bottom-right
    /// (of the unrotated rectangle). <paramref name="corners"/> must hold at least four entries.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.H), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.W, r.Y + r.H), m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.W, r.Y), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// Whether the world point lies inside the rectangle (edges included). A rectangle collapsed by a
    /// zero scale contains nothing.
    /// </summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.X + r.W && p.Y >= r.Y && p.Y <= r.Y + r.H;
    }

    /// <summary>Recomputes the local position from the layout; children follow when our rectangle may have changed.</summary>
    internal void Relayout(bool children)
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
            var refX = pr.X + ps.X * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X);
            var refY = pr.Y + ps.Y * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
            pos = new Vector2(refX, refY) + _anchoredPosition;
        }
        var cur = LocalPosition;
        if (cur.X != pos.X || cur.Y != pos.Y) LocalPositionRaw(new Vector3(pos, cur.Z));
        if (!children) return;
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform rt) rt.Relayout(true);
    }

    internal override void OnParentSet() => Relayout(true);

    protected override void ApplyLocalPosition(Vector3 value)
    {
        var cur = LocalPosition;
        _anchoredPosition += new Vector2(value.X - cur.X, value.Y - cur.Y);
        LocalPositionRaw(new Vector3(cur.X, cur.Y, value.Z));
        Relayout(false);
    }
}
