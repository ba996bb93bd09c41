namespace FruitChorus.Platform;

/// <summary>
/// Base of the controls (button, toggle, slider): a pointer on one always hits it, and it reacts only
/// while it, its object and every canvas group above it are interactable.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the control reacts now: its own flag, enabled on an active object, and no locking canvas group above.</summary>
    public bool IsInteractable() =>
        Interactable && IsActiveAndEnabled && !SceneObject.IsDestroying && CanvasGroupUtil.AllowsInteraction(SceneObject);
}
