using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>A basket has caught <paramref name="fruit"/> over column <paramref name="dropIndex"/>.</summary>
    public void CatchFruit(Fruit fruit, int dropIndex)
    {
        animalList[dropIndex].Catch();
        var data = fruit.GetData();
        if (data.id == StarFruitID) CatchStar(fruit);
        else if (state == State.CREDITS1) CatchCreditsFruit(data);
        else ScoreCatch(data, dropIndex);
        if (state == State.PLAY && Rules.CountRunCatch(fruit.IsBonus(), playerData.level)) StartFever();
        Landing();
    }

    /// <summary>A star is not kept in the basket: it adds to the counter and raises the quota.</summary>
    private void CatchStar(Fruit fruit)
    {
        PlaySE("CatchStar", 0.8f, 1, SoundManager.PlayModeForce, false);
        Scene.Destroy(fruit.SceneObject);
        playerData.star = Math.Min(playerData.star + 1, MaxStarNum);
        starCounter.SetNum(playerData.star, true);
        playerData.starQuota = (playerData.level / 10) * playerData.level * 10;
    }

    /// <summary>Each credits fruit says its own name; nothing is scored.</summary>
    private void CatchCreditsFruit(FruitData data)
    {
        PlaySE("Catch", 0.8f, 1, SoundManager.PlayModeForce, false);
        switch (data.id)
        {
            case TesmoraFruitID: PlaySE("Tesmora", 1, 1, SoundManager.PlayModeForce, false); break;
            case BrenlowFruitID: PlaySE("Brenlow", 1, 1, SoundManager.PlayModeForce, false); break;
            case PellFruitID: PlaySE("Pell", 1, 1, SoundManager.PlayModeForce, false); break;
        }
    }

    /// <summary>A fruit of a run or a fever: the chime, the pop-up and the points the rules give it.</summary>
    private void ScoreCatch(FruitData data, int dropIndex)
    {
        PlaySE("Catch", 0.8f, 1, SoundManager.PlayModeForce, false);
        PlaySE("Combo", 0.4f, Rules.ComboPitch(state == State.BONUS), SoundManager.PlayModeForce, false);
        ShowPointLabel(data.point, dropIndex);
        score.AddPoint(Rules.ScoreCatch(data));
    }

    private void StartFever()
    {
        landscape.FeverStart(null);
        ChangeState(State.BONUS);
    }

    private void ShowPointLabel(int point, int dropIndex)
    {
        var label = Scene.Instantiate(pointLabel);
        label.Text = PointText(point);
        var rt = label.RectTransform!;
        var reference = canvas.ReferenceResolution;
        var vp = Scene.MainCamera.WorldToViewportPoint(animalList[dropIndex].Transform.Position);
        var a = Scene.Random.Range(-10f, 10f);
        var b = Scene.Random.Range(-10f, 10f);
        rt.AnchoredPosition = new Vector2(reference.X * (vp.X - 0.5f) + a, reference.Y * (vp.Y - 0.5f) + b);
        rt.SetParent(canvasGroup.Transform, worldPositionStays: false);
        rt.TweenAnchoredY(rt.AnchoredPosition.Y + 50, 0.8f).SetEase(Ease.OutQuad).OnComplete(_fadeOutPointLabel, label).Recycled();
    }

    private static void DestroyObject(object? o)
    {
        var obj = (SceneObject)o!;
        obj.Scene.Destroy(obj);
    }

    private void FadeOutPointLabel(object? o)
    {
        var label = (Label)o!;
        label.TweenAlpha(0, 0.3f).OnComplete(_destroyObject, label.SceneObject).Recycled();
    }

    private readonly Dictionary<int, string> _pointTexts = [];

    /// <summary>The pop-ups' and the score's texts for every fruit of the table, made before any run.</summary>
    private void PrepareCatchTexts()
    {
        var points = new List<int>(fruitDataList.Count);
        foreach (var f in fruitDataList)
        {
            PointText(f.point);
            points.Add(f.point);
        }
        score.PrepareTexts(points);
    }

    /// <summary>"+" and the points, made once per value.</summary>
    private string PointText(int point)
    {
        if (!_pointTexts.TryGetValue(point, out var text))
            _pointTexts[point] = text = "+" + point.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>A fruit has been lost to the trash.</summary>
    public void TrashFruit()
    {
        Rules.CountLoss(state == State.PLAY);
        Landing();
    }

    /// <summary>A full basket has knocked a fruit away; it is counted later, at the trash.</summary>
    public void ShutoutFruit(int dropIndex)
    {
        PlaySE("Shutout", 0.6f, 1, SoundManager.PlayModeForce, false);
        animalList[dropIndex].Collision();
    }

    /// <summary>A fruit of the run has come down: counts it and checks the end of a fever and of the run.</summary>
    public void Landing()
    {
        if (!IsEnable()) return;
        if (state == State.PLAY || state == State.BONUS)
        {
            if (state == State.BONUS && Rules.FeverSpent)
            {
                ChangeState(State.PLAY);
                landscape.FeverFinish(null);
            }
            landFruits++;
            if (Rules.RunOver) GameOver();
        }
        else if (state == State.CREDITS1)
        {
            landFruits++;
            if (landFruits >= dropFruits && dropFruitIDList.Count == 0) CreditsGameOver();
        }
    }

    /// <summary>The one tap and catch burst.</summary>
    public void ShowTapEffect(Vector2 position)
    {
        var fx = Scene.Instantiate(tapEffect);
        fx.Transform.Position = new Vector3(position.X, position.Y, 0);
        fx.Transform.SetParent(Transform, worldPositionStays: true);
    }
}
