using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>The result screen's timing and its big basket, for an empty, a short and an overfull run.</summary>
public sealed class ResultScreenTests
{
    public static TheoryData<int, int, bool, float> Cases => new()
    {
        // fruits caught, score, new record, seconds from Show to the OK button's end of slide
        // cover 0.3 + basket 0.3 + count (0.5 delay + 0.2 s per fruit, at most 2) + crown + OK 0.6
        { 0, 0, false, 0.3f + 0.3f + 0.5f + 0f + 0.3f + 0.6f },
        { 5, 50, false, 0.3f + 0.3f + 0.5f + 1f + 0.3f + 0.6f },
        { 31, 400, true, 0.3f + 0.3f + 0.5f + 2f + 0.6f + 0.6f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Result_counts_up_drops_the_fruits_and_ends_on_time(int count, int score, bool record, float expectedSeconds)
    {
        using var f = new GameFixture(GameFixture.Player(best: 200));
        f.Reach(State.HOME);
        var catches = Enumerable.Range(0, count).Select(i => f.Game.fruitDataList[i % 5]).ToList();
        var done = false;
        var start = f.Scene.Time.Time;
        var finishedAt = -1f;
        f.Game.SetEnable(false);
        f.Game.result.Show(score, record, catches, () => { done = true; finishedAt = f.Scene.Time.Time; });
        Assert.True(f.RunUntil(() => done, 60 * 10));
        Assert.InRange(finishedAt - start, expectedSeconds - 0.1f, expectedSeconds + 0.1f);

        var basket = f.Game.result.bigBasket;
        Assert.Equal(count, basket.Transform.ChildCount);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.result.scoreLabel.Text);
        Assert.Equal(record ? "NEW RECORD" : "200", f.Game.result.bestLabel.Text);
        Assert.True(f.Shown("ResultCrown"));
        Assert.Equal(score >= 1, f.Shown("ResultSunBurst"));
        Assert.True(f.Shown("ResultOkButton"));

        var shrink = count > 30 ? 21f / count + 0.3f : 1f;
        Assert.Equal(GameSceneBuilder.BigBasketScale * shrink, basket.Transform.LocalScale.Y, 3);
        if (count > 0 && count < 10)
            foreach (var fruit in Fruits(basket))
                Assert.Equal(6f / (count * 0.2f), fruit.GetComponent<RigidBody2D>()!.GravityScale, 3);

        // Every fruit comes to rest inside the basket's walls, in front of the panel.
        f.Host.RunSeconds(3);
        foreach (var fruit in Fruits(basket))
        {
            Assert.False(fruit.IsCatchable(), "a fruit never settled");
            var p = fruit.Transform.LocalPosition;
            Assert.InRange(p.X, -6.4f, 6.4f);
            // The heap stays well below where the next fruit appears.
            Assert.InRange(p.Y, GameSceneBuilder.BigBasketFloor, 7 / basket.Transform.LocalScale.Y - 3);
            Assert.Equal(SortingLayers.ForeFruits, fruit.GetComponent<SpriteRenderer>()!.SortingLayerName);
        }

        f.Game.BackToHomeFromResult();
        f.Reach(State.HOME);
        Assert.Equal(0, basket.Transform.ChildCount);
        Assert.False(f.Shown("ResultCover"));
        Assert.False(f.Game.result.crown.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(0, -20), f.Game.result.crown.RectTransform!.AnchoredPosition);
    }

    /// <summary>A record run, then a lower one in the same session: the second count shows no banner at all.</summary>
    [Fact]
    public void A_later_lower_run_never_shows_the_earlier_record_banner()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10));
        f.StartRunOnly();
        f.PlayRunToResult();
        Assert.True(f.RunUntil(() => f.Game.IsEnable() && f.Game.result.bestLabel.Text.Length > 0, 600));
        Assert.Equal("NEW RECORD", f.Game.result.bestLabel.Text);
        var best = f.Game.GetPlayerData().best;
        f.Click("ResultOkButton");

        // The second run catches one fruit and a grown-up ends it through the pause.
        f.StartRunOnly();
        f.Voice.AutoCatch = true;
        Assert.True(f.RunUntil(() => f.Game.catchFruitList.Count >= 1, 60 * 30));
        f.Voice.AutoCatch = false;
        f.Hold("PauseButton", 2.1f);
        Assert.True(f.RunUntil(() => f.Game.pause!.panelGroup.Interactable, 60));
        f.Host.ClickButton("PauseEndButton");
        Assert.True(f.Game.score.score < best);

        var labels = new HashSet<string>();
        Assert.True(f.RunUntil(() =>
        {
            if (f.Shown("Result")) labels.Add(f.Game.result.bestLabel.Text);
            return f.Game.CurrentState == State.GAMEOVER && f.Game.IsEnable();
        }, 60 * 10));
        Assert.DoesNotContain("NEW RECORD", labels);
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.result.bestLabel.Text);
    }

    private static List<Fruit> Fruits(SceneObject basket)
    {
        var list = new List<Fruit>();
        basket.GetComponentsInChildren(list);
        return list;
    }
}
