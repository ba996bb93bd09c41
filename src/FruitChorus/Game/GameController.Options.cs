/*
 * Opens and leaves the options screen by chaining Hide and Show callbacks, so that input unlocks
 * only when the last one has run, and opens the two links.
 */
namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>The options button's press: a two-second hold, then the options screen.</summary>
    public void ShowOption()
    {
        PlaySE("Click", 0.4f);
        childLock.Show(() =>
        {
            // Another change of screen may have locked input during the hold; going on would run
            // two at once.
            if (!IsEnable()) return;
            SetEnable(false);
            StopBGM(3);
            ChangeState(State.OPTION);
            bird.Hide(0.6f, null);
            starCounter.Hide(0.3f, null);
            landscape.tree.HideAnimals(0.3f, null);
            landscape.tree.HideHighScore(0.3f, null);
            home.Hide(0.3f, () => option.Show(0.6f, () => voiceMeter.Show(0.3f, () => SetEnable(true))));
        }, 2, false);
    }

    public void HideOption()
    {
        SetEnable(false);
        PlaySE("Ok", 0.8f);
        SavePlayerData();
        voiceMeter.Hide(0.3f, null);
        // Input stays locked here: GoToHome brings the animals back, then ShowHome unlocks it at
        // its end.
        option.Hide(0.3f, GoToHome);
    }

    // The addresses are settings (StoreLinks); the table's placeholders led nowhere.
    public void MoveToStore() => Platform.UrlOpening.TryOpen(Scene.Services, option.links.Store);

    public void MoveToDeveloper() => Platform.UrlOpening.TryOpen(Scene.Services, option.links.Developer);
}
