namespace FruitChorus.Platform;

/// <summary>
/// What the canvas groups above an object add up to. Only enabled groups count; the object's own
/// groups count as "above" it.
/// </summary>
public static class CanvasGroupUtil
{
    /// <summary>Product of the alphas of every group on the object and its ancestors (what the renderer draws with).</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var cs = t.SceneObject.components;
            for (var i = 0; i < cs.Count; i++)
                if (cs[i] is CanvasGroup g && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    /// <summary>False when any group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var cs = t.SceneObject.components;
            for (var i = 0; i < cs.Count; i++)
                if (cs[i] is CanvasGroup g && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>False when any group on the object or above it lets the pointer pass through.</summary>
    public static bool BlocksRaycasts(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var cs = t.SceneObject.components;
            for (var i = 0; i < cs.Count; i++)
                if (cs[i] is CanvasGroup g && g.Enabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }
}
