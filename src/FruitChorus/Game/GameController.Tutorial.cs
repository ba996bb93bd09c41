/*
 * Moves the screens into and out of the tutorial, with input locked until the next screen has come
 * in. TUTORIAL2 is set only after the meter and navi have shown, and from then on VoiceInput may
 * raise animals.
 */
namespace FruitChorus;

public sealed partial class GameController
{
    public void TutorialStart(float duration)
    {
        SetEnable(false);
        StopBGM(3);
        ChangeState(State.TUTORIAL1);
        starCounter.Hide(duration, null);
        bird.Hide(duration, null);
        home.Hide(duration, null);
        landscape.Hide(duration * 2, () => tutorial.TutorialStart(() => SetEnable(true)));
    }

    public void TutorialVoice(Action action)
    {
        voiceMeter.Show(0.3f, () => navi.Show(0.3f, () =>
        {
            ChangeState(State.TUTORIAL2);
            action();
        }));
    }

    public void TutorialClear(Action? action) => navi.Hide(0.3f, 0, action);

    public void TutorialHide()
    {
        SetEnable(false);
        SavePlayerData();
        tutorial.Hide(0.3f, () => landscape.Show(() =>
        {
            // A best below 1 means no run has scored yet, so play follows directly; GameStart
            // unlocks input itself.
            if (playerData.best < 1)
            {
                GameStart();
                return;
            }
            LowerAllAnimals(0.3f);
            voiceMeter.UpdateLoudness(0);
            voiceMeter.Hide(0.3f, GoToHome);
        }));
    }
}
