using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Finds the user-interface object a pointer hits: the topmost raycast target in drawing order (later
/// siblings, and children over their parents, are on top). Raycast targets are images with
/// <see cref="Image.RaycastTarget"/> and every control. Inactive objects and everything under a canvas
/// group that does not block raycasts are passed through.
/// </summary>
internal static class UiRaycaster
{
    public static SceneObject? Raycast(Canvas canvas, Vector2 screen)
    {
        if (!canvas.IsActiveAndEnabled || canvas.ScaleFactor <= 0) return null;
        return Visit(canvas.SceneObject, canvas.ScreenToWorldPoint(screen));
    }

    private static SceneObject? Visit(SceneObject o, Vector2 world)
    {
        if (!o.ActiveInHierarchy || o.IsDestroying) return null;
        var cs = o.components;
        var target = false;
        for (var i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.Enabled) continue;
            if (c is CanvasGroup { BlocksRaycasts: false }) return null;
            if (c is Selectable || c is Image { RaycastTarget: true }) target = true;
        }
        var children = o.Transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Visit(children[i].SceneObject, world);
            if (hit != null) return hit;
        }
        return target && o.Transform is RectTransform rt && rt.ContainsWorldPoint(world) ? o : null;
    }

    /// <summary>The first object from <paramref name="from"/> upwards carrying an enabled component of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var cs = t.SceneObject.components;
            for (var i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].Enabled) return t.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Calls every enabled T on the object, in component order. Stops as soon as a handler takes the object
    /// away (deactivated or destroyed), so no component of a vanished object hears of the pointer.
    /// </summary>
    public static void Deliver<T>(SceneObject o, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        var cs = o.components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (!o.ActiveInHierarchy || o.IsDestroying) return;
            if (cs[i] is T h && cs[i].Enabled) call(h, e);
        }
    }
}
