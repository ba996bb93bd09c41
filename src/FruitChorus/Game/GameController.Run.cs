/*
 * Opens and closes a run as chains of hide and show callbacks. Each chain locks input first and
 * unlocks it in its last callback; Update returns early while locked, so the clock and the drops
 * wait for the screens. GameOver updates and saves the record before its animations begin.
 */
namespace FruitChorus;

public sealed partial class GameController
{
    private const float RunStartFade = 0.3f;

    private void HideNaviSoon() => navi.Hide(RunStartFade, 2.0f, null);

    /// <summary>Starts a run (or the credits game when the state is already CREDITS1).</summary>
    public void GameStart()
    {
        const float d = RunStartFade;
        PrepareRunCopies();
        SetEnable(false);
        soundManager.StopBGM(3.0f);
        bird.Hide(d, null);
        landscape.tree.HideAnimals(d, null);
        landscape.tree.HideHighScore(d, null);
        home.Hide(d, () =>
        {
            voiceMeter.Show(d, () =>
            {
                score.ResetScore(0);
                score.Show(d, null);
                starCounter.Show(d, null);
                navi.Show(d, _hideNaviSoon);
                Rules.StartRun();
                Drops.RestartColumns();
                // The credits game keeps its state and gets a fixed list of three fruits;
                // DropWhenDue stops dropping there once that list is empty.
                if (state == State.CREDITS1)
                {
                    Drops.SetFruits(PellFruitID, BrenlowFruitID, TesmoraFruitID);
                }
                else
                {
                    ResetDropFruitList();
                    ChangeState(State.PLAY);
                }
                SetEnable(true);
            });
        });
    }

    /// <summary>Ends a run; called only by <see cref="Landing"/>.</summary>
    public void GameOver()
    {
        SetEnable(false);
        ChangeState(State.GAMEOVER);
        starCounter.Hide(0.3f, null);
        var isNewRecord = false;
        // Only a strictly higher score is a record: with a best of 50, scoring 50 again leaves
        // isNewRecord false.
        if (playerData.best < score.score)
        {
            playerData.best = score.score;
            isNewRecord = true;
        }
        // Each caught fruit lowers the quota by one, down to 0: a quota of 5 after 7 catches
        // becomes 0, not -2.
        playerData.starQuota = Math.Max(playerData.starQuota - catchFruitList.Count, 0);
        SavePlayerData();
        score.Hide(0.3f, () =>
        {
            LowerAllAnimals(0.3f);
            voiceMeter.UpdateLoudness(0);
            voiceMeter.Hide(0.3f, () =>
                result.Show(score.score, isNewRecord, catchFruitList, () => SetEnable(true)));
        });
    }

    private void LowerAllAnimals(float duration)
    {
        foreach (var a in animalList)
        {
            a.isShow = false;
            a.durationTime = duration;
        }
    }
}
