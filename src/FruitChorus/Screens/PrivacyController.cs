using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The game's own privacy page, in the player's language, over the options card: what the microphone is
/// for and that nothing is recorded, stored or sent. The game has nothing to collect, so it needs no
/// outside page.
/// </summary>
public sealed class PrivacyController : Component
{
    public GameController gameController = null!;
    /// <summary>The page's text, a label per line, all at one size that lets the longest fit.</summary>
    public Label[] lines = [];
    public float lineWidth = 640;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Init(GameController gController)
    {
        gameController = gController;
        while (lines.Length > 0 && lines[0].FontSize > 14 && lines.Any(l => l.PreferredWidth > lineWidth))
            foreach (var l in lines) l.FontSize -= 1;
        Hide(0, null);
    }

    public void Show(float duration, Action? action)
    {
        SceneObject.SetActive(true);
        gameController.Fade(SceneObject, 1, duration, 0, action);
    }

    public void Hide(float duration, Action? action)
    {
        gameController.Fade(SceneObject, 0, duration, 0, () =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        });
    }

    /// <summary>The page's close button.</summary>
    public void Close()
    {
        if (!gameController.IsEnable()) return;
        gameController.SetEnable(false);
        gameController.PlaySE("Click", 0.4f);
        Hide(0.2f, () => gameController.SetEnable(true));
    }
}
