namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>Brings the home state in; its caller has locked input and it unlocks at the end.</summary>
    public void ShowHome()
    {
        ChangeState(State.HOME);
        PlayBGM("bgmHome", 0.4f, true, 3);
        starCounter.Show(0.3f, null);
        if (playerData.fruitIDList.Count > DefaultFruits.Length) home.ShowCollection(0.6f, null);
        home.Show(0.6f, () =>
        {
            if (playerData.best > 0) landscape.ShowHighScore(playerData.best, null);
            if (playerData.star > 2)
            {
                PlaySE("Bird", 1);
                bird.Show(1.5f, null);
            }
            SetEnable(true);
        });
    }

    /// <summary>Brings the tree's animals back, then the home screen.</summary>
    public void GoToHome() => landscape.ShowAnimals(ShowHome);

    public void BackToHomeFromResult()
    {
        SetEnable(false);
        PlaySE("Ok", 0.8f);
        result.Hide(0.2f, GoToHome);
    }

    public void ShowCollection()
    {
        SetEnable(false);
        ChangeState(State.COLLECTION);
        landscape.tree.HideHighScore(0.3f, null);
        home.Hide(0.3f, () => collection.Show(0.3f, () => SetEnable(true)));
    }

    public void HideCollection()
    {
        SetEnable(false);
        PlaySE("Ok", 0.8f);
        collection.Hide(0.3f, ShowHome);
    }

    /// <summary>Starts the two-second hold on the high-score board.</summary>
    public void ShowHighScore()
    {
        childLock.Show(() =>
        {
            if (!IsEnable()) return;
            SetEnable(false);
            home.indicator.Show();
            // The presentation is ours: the parent's panel, which hides the indicator and unlocks when closed.
            if (highScorePanel != null)
            {
                highScorePanel.Show(() =>
                {
                    home.indicator.Hide();
                    SetEnable(true);
                });
            }
            else
            {
                home.indicator.Hide();
                SetEnable(true);
            }
        }, 2, false);
    }

    /// <summary>The parent's high-score panel shown after the hold (ours to present).</summary>
    public HighScorePanel? highScorePanel;

    public void ChildLockHide() => childLock.Hide(0.5f);
}
