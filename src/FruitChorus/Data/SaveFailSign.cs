using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// A small crossed-out disk on the home screen while saves fail, so a parent sees at a glance that
/// progress is not being kept (the error stream says it in words once). Gone as soon as a save works.
/// </summary>
public sealed class SaveFailSign : Component
{
    public GameController game = null!;
    public Image sign = null!;

    protected override void Update()
    {
        var show = game.IsStarted && game.SaveStore.IsFailing && game.CurrentState == State.HOME;
        if (sign.SceneObject.ActiveSelf != show) sign.SceneObject.SetActive(show);
    }
}
