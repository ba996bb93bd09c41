namespace FruitChorus.Platform;

/// <summary>Multiplies the alpha of everything below it; its interactable flag gates every control below.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
