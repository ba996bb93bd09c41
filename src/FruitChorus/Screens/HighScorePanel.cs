using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// What the board's two-second hold opens for a parent: the best score, the fruits collected out of the
/// table's total and the level; closed by a tap anywhere.
/// </summary>
public sealed class HighScorePanel : Component
{
    public Label bestLabel = null!;
    public Label fruitsLabel = null!;
    public Label levelLabel = null!;
    public Button closeButton = null!;
    public GameController gameController = null!;

    private Action? _onClosed;

    public void Init(GameController gController)
    {
        gameController = gController;
        closeButton.OnClick += Close;
        SceneObject.SetActive(false);
    }

    public void Show(Action onClosed)
    {
        _onClosed = onClosed;
        var p = gameController.GetPlayerData();
        var owned = 0;
        foreach (var f in gameController.fruitDataList)
            if (p.fruitIDList.Contains(f.id)) owned++;
        bestLabel.Text = gameController.GetLocalizeText("bestScore") + "  " + p.best.ToString(CultureInfo.InvariantCulture);
        fruitsLabel.Text = gameController.GetLocalizeText("fruitsCollected") + "  " +
                           owned.ToString(CultureInfo.InvariantCulture) + " / " +
                           gameController.fruitDataList.Count.ToString(CultureInfo.InvariantCulture);
        levelLabel.Text = gameController.GetLocalizeText("level") + "  " + p.level.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.8f, 0.8f, 0);
        Transform.TweenScale(new Vector3(1, 1, 0), 0.3f).SetEase(Ease.OutBack);
        // The busy ring marks the wait for the panel; once the panel is in, it would only spin over its text.
        gameController.Fade(SceneObject, 1, 0.2f, 0, () => gameController.home.indicator.Hide());
    }

    /// <summary>The close button stays reachable while the game's input is locked (its own canvas group).</summary>
    private void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        gameController.PlaySE("Ok", 0.8f);
        gameController.Fade(SceneObject, 0, 0.2f, 0, () =>
        {
            SceneObject.SetActive(false);
            var done = _onClosed;
            _onClosed = null;
            done?.Invoke();
        });
    }
}
