/*
 * Runs the credits game from the options screen and back, through CREDITS1 while fruits fall and
 * CREDITS2 for the credits, with input locked during each change of screen.
 */
namespace FruitChorus;

public sealed partial class GameController
{
    public void CreditsGameStart()
    {
        SetEnable(false);
        PlaySE("Ok", 0.8f);
        SavePlayerData();
        ChangeState(State.CREDITS1);
        option.Hide(0.3f, GameStart);
    }

    /// <summary>
    /// Landing calls this once the drop list is empty and landFruits has reached dropFruits.
    /// </summary>
    public void CreditsGameOver()
    {
        SetEnable(false);
        ChangeState(State.CREDITS2);
        starCounter.Hide(0.3f, null);
        score.Hide(0.3f, () =>
        {
            LowerAllAnimals(0.3f);
            voiceMeter.UpdateLoudness(0);
            credits.Show(0.3f, () => SetEnable(true));
        });
    }

    public void CreditsFinish()
    {
        SetEnable(false);
        PlaySE("Ok", 0.8f);
        ChangeState(State.OPTION);
        credits.Hide(0.3f, () => option.Show(0.6f, () => SetEnable(true)));
    }
}
