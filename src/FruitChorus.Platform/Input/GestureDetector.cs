using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Reports taps, presses, releases and cancels of a pointer on its scene object. The object is hit
/// through its own colliders when it has any (a disabled collider is never hit), otherwise through
/// the bounds of the sprites drawn by it and its active children.
/// <list type="bullet">
/// <item><see cref="Pressed"/>: a pointer went down on the object.</item>
/// <item><see cref="Released"/>: that pointer went up still on the object.</item>
/// <item><see cref="Tapped"/>: after <see cref="Released"/>, when the press was short and the pointer hardly moved.</item>
/// <item><see cref="Cancelled"/>: the pointer left the object, was released off it, or the press was
/// interrupted (the object deactivated, the pointer cancelled by the host).</item>
/// </list>
/// A press that was reported always ends with exactly one of Released or Cancelled, even if the layer
/// was switched off meanwhile.
/// </summary>
public sealed class GestureDetector : Component
{
    public event GestureHandler? Tapped;
    public event GestureHandler? Pressed;
    public event GestureHandler? Released;
    public event GestureHandler? Cancelled;

    /// <summary>Number of pointers whose press on this object has not ended yet.</summary>
    public int PressCount { get; internal set; }

    internal int registrationOrder;

    internal void RaiseTapped(GestureEventArgs e) => Tapped?.Invoke(this, e);
    internal void RaisePressed(GestureEventArgs e) => Pressed?.Invoke(this, e);
    internal void RaiseReleased(GestureEventArgs e) => Released?.Invoke(this, e);
    internal void RaiseCancelled(GestureEventArgs e) => Cancelled?.Invoke(this, e);

    protected internal override void OnEnable() => Scene.Input.Gestures.Register(this);
    protected internal override void OnDisable() => Scene.Input.Gestures.Unregister(this);

    /// <summary>Whether a world point lies on the object.</summary>
    public bool HitTest(Vector2 world)
    {
        var hasCollider = false;
        var cs = SceneObject.components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Collider2D col) continue;
            hasCollider = true;
            if (col.Enabled && col.OverlapPoint(world)) return true;
        }
        return !hasCollider && SpriteHit(SceneObject, world);
    }

    private static bool SpriteHit(SceneObject o, Vector2 world)
    {
        var cs = o.components;
        for (var i = 0; i < cs.Count; i++)
            if (cs[i] is SpriteRenderer sr && sr.Enabled && SpriteContains(sr, world)) return true;
        var children = o.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (c.ActiveInHierarchy && !c.IsDestroying && SpriteHit(c, world)) return true;
        }
        return false;
    }

    /// <summary>The sprite's rectangle around its pivot, through the renderer's transform (rotation and scale included).</summary>
    internal static bool SpriteContains(SpriteRenderer sr, Vector2 world)
    {
        var sprite = sr.Sprite;
        if (sprite == null) return false;
        if (!Matrix3x2.Invert(sr.Transform.LocalToWorld, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        var size = sprite.BoundsSize;
        var px = sr.FlipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        var minX = -px * size.X;
        var minY = -sprite.Pivot.Y * size.Y;
        return p.X >= minX && p.X <= minX + size.X && p.Y >= minY && p.Y <= minY + size.Y;
    }

    /// <summary>Drawing rank of the object: sorting layer, then order, of its own or first child sprite.</summary>
    internal (int Layer, int Order) SortKey()
    {
        var sr = SceneObject.GetComponentInChildren<SpriteRenderer>();
        var layers = Scene.SortingLayerOrder;
        return sr == null ? (layers.IndexOf(SortingLayerOrder.Default), 0) : (layers.IndexOf(sr.SortingLayerName), sr.SortingOrder);
    }
}
