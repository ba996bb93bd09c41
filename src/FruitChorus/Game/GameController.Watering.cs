using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameController
{
    public void WateringConfirm()
    {
        SetEnable(false);
        ChangeState(State.WATERING);
        home.Hide(0.3f, null);
        landscape.tree.HideHighScore(0.3f, null);
        bird.Zoom(0.6f, () => watering.Show(0.3f, () => SetEnable(true)));
    }

    public void WateringCancel()
    {
        SetEnable(false);
        PlaySE("Click", 0.4f);
        watering.Hide(0.3f, null);
        bird.Show(0.6f, ShowHome);
    }

    /// <summary>Pays for the watering, draws and stores the new fruit at once, then shows it falling.</summary>
    public void WateringStart()
    {
        SetEnable(false);
        ChangeState(State.NEWFRUIT);
        PlaySE("Ok", 0.8f);
        playerData.star -= FruitPrice;
        starCounter.SetNum(playerData.star, true);
        var (newFruitId, isNew) = ChooseWateringFruit();
        playerData.fruitIDList.Add(newFruitId);
        // Saved before the show, so closing the game during it cannot lose the paid-for fruit.
        SavePlayerData();
        landscape.tree.HideAnimals(0.3f, null);
        watering.Hide(0.3f, () => bird.Watering(() => RevealWateringFruit(newFruitId, isNew)));
    }

    /// <summary>The new fruit falls as a twinkling silhouette to a drum roll and is shown with a cymbal.</summary>
    private void RevealWateringFruit(int newFruitId, bool isNew)
    {
        starCounter.Hide(0.3f, null);
        bird.Hide(0.6f, null);
        PlaySE("DrumRoll", 0.4f);
        var f = Scene.Instantiate(fruit);
        f.Init(this, GetFruitData(newFruitId) ?? new FruitData { id = newFruitId }, 0);
        f.SetDropSpeed(0);
        f.SetSecret(true);
        f.SetTwinkle(true);
        f.SetColliderEnable(false);
        var t = f.Transform;
        t.Position = new Vector3(animalList[1].Transform.Position.X, t.Position.Y, 0);
        t.LocalScale = new Vector3(0.5f, 0.5f, 0);
        t.SetParent(landscape.Transform, worldPositionStays: true);
        landscape.ShakeLeaves(1);
        t.TweenPositionY(0, 1.5f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            f.SetTwinkle(false);
            StopSE("DrumRoll");
            PlaySE("Symbal", 0.5f);
            newFruit.Show(f, isNew, 0.3f, () => SetEnable(true));
        });
    }

    /// <summary>The lot's draw; a fruit never owned before raises the level.</summary>
    private (int Id, bool IsNew) ChooseWateringFruit()
    {
        var draw = Lot.Draw(fruitDataList, playerData.fruitIDList, DefaultFruits, fruitRarityMax);
        if (draw.IsNew) playerData.level++;
        return draw;
    }

    public void BackToHomeFromNewFruit()
    {
        SetEnable(false);
        PlaySE("Ok", 0.8f);
        newFruit.Hide(0.3f, GoToHome);
    }
}
