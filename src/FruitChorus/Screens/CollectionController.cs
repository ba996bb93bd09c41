/*
 * Fills the fruit book with one cell per fruit and moves it in and out of view. Init must run
 * first, because it creates the cells and stores the player data that Reset reads. Show calls
 * Reset before the panel appears, so ownership is recounted at each opening, and Hide deactivates
 * the panel when its fade ends.
 */
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The fruit book: one cell per fruit of the table, owned ones in colour.</summary>
public sealed class CollectionController : Component
{
    public Prefab<CollectionItem> collectionItem = null!;
    public SceneObject completed = null!;
    public SceneObject content = null!;
    public RectTransform title = null!;
    public RectTransform closeButton = null!;
    public GameController gameController = null!;
    public PlayerData playerData = null!;
    public List<CollectionItem> itemList = [];

    public void Init(GameController gController, List<FruitData> fruitDataList)
    {
        gameController = gController;
        playerData = gController.GetPlayerData();
        itemList = [];
        foreach (var data in fruitDataList)
        {
            var item = Scene.Instantiate(collectionItem);
            item.Init(gController, data);
            item.Transform.SetParent(content.Transform, worldPositionStays: false);
            itemList.Add(item);
        }
        Hide(0, null);
    }

    public void Reset()
    {
        var owned = 0;
        foreach (var item in itemList)
        {
            var has = playerData.fruitIDList.Contains(item.GetData().id);
            item.SetExist(has);
            if (has) owned++;
        }
        // Needs an owned id for each cell: 11 of 12 keeps the mark off, 12 of 12 turns it on, and
        // an empty table also passes as 0 >= 0.
        completed.SetActive(owned >= itemList.Count);
    }

    public void Show(float duration, Action? action)
    {
        Reset();
        SceneObject.SetActive(true);
        gameController.Fade(SceneObject, 1, duration, 0, null);
        title.TweenAnchoredY(-55, duration).SetDelay(duration / 3).SetEase(Ease.OutBack);
        // The delay puts the action at 4/3 of the duration: with 0.3 s the button starts at 0.1 s
        // and arrives at 0.4 s.
        closeButton.TweenAnchoredY(45, duration).SetDelay(duration / 3).SetEase(Ease.OutBack).OnComplete(() =>
        {
            gameController.Highlighting(closeButton.SceneObject, 1);
            action?.Invoke();
        });
    }

    public void Hide(float duration, Action? action)
    {
        gameController.Fade(SceneObject, 0, duration, duration / 3, () =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        });
        title.TweenAnchoredY(55, duration).SetEase(Ease.InBack);
        // Ends Show's slide if it is still running, so two tweens don't pull the button's Y in
        // opposite directions.
        closeButton.KillTweens();
        closeButton.TweenAnchoredY(-45, duration).SetEase(Ease.InBack);
    }
}
