/*
 * Follows the star-paid watering from the tap on the bird through the confirmation to the reveal
 * of a won fruit and back home. AtHome supplies a fixture with a given number of stars and owned
 * fruits, and WaterUntilReveal plays the usual path: tap the bird, wait for the watering state,
 * press the button, wait for the reveal. The tests then read the player data, the written save and
 * the scene objects. Other tests leave that path to draw many times without the scene, to go back
 * early, or to measure the bird's pictures.
 */
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Landscape;

/// <summary>The bird, the watering's lot and the reveal, through taps on the real scene.</summary>
public sealed class WateringTests
{
    /// <summary>Home with the bird hovering in reach.</summary>
    private static GameFixture AtHome(int star, params int[] fruits)
    {
        var f = new GameFixture(GameFixture.Player(best: 20, star: star, fruits));
        f.AwaitState(State.HOME, 900);
        // The home state can come before the bird has flown in, so the wait goes on until it is
        // within 0.01 of its place on both axes.
        Assert.True(f.RunUntil(() => Near(f.Game.bird.Transform.LocalPosition, f.Game.bird.defPos), 200), "the bird never arrived");
        return f;
    }

    private static bool Near(System.Numerics.Vector3 p, System.Numerics.Vector2 q) =>
        MathF.Abs(p.X - q.X) < 0.01f && MathF.Abs(p.Y - q.Y) < 0.01f;

    private static void WaterUntilReveal(GameFixture f)
    {
        f.Host.TapObject("BirdMain");
        f.AwaitState(State.WATERING, 300);
        f.Host.ClickButton("WateringButton");
        Assert.True(f.RunUntilState(State.NEWFRUIT, 900), "the reveal never opened");
    }

    [Fact]
    public void Rarer_of_two_unowned_fruits_is_won_one_time_in_five()
    {
        using var f = AtHome(3);
        var g = f.Game;
        // Fruits 1 to 3 stand for what the player already owns, which leaves 50 and 51 as the only
        // new ones. With rarity 1 against 4 and a maximum of 4, the common one is expected four
        // times as often, so 51 gets one draw in five.
        g.fruitDataList =
        [
            new() { id = 1, point = 1, rarity = 4 }, new() { id = 2, point = 1, rarity = 4 },
            new() { id = 3, point = 1, rarity = 4 }, new() { id = 50, point = 5, rarity = 1 },
            new() { id = 51, point = 9, rarity = 4 },
        ];
        g.fruitRarityMax = 4;
        var rare = 0;
        const int draws = 1000;
        for (var i = 0; i < draws; i++)
        {
            // A watering costs three stars, so they are given back before each draw.
            g.playerData.star = 3;
            g.WateringStart();
            var list = g.playerData.fruitIDList;
            var won = list[^1];
            Assert.Contains(won, new[] { 50, 51 });
            if (won == 51) rare++;
            // Taking the won fruit out again keeps both candidates unowned, so each draw has the
            // same odds.
            list.RemoveAt(list.Count - 1);
        }
        // 200 expected; the bounds are four standard deviations.
        Assert.InRange(rare, 150, 250);
    }

    [Fact]
    public void With_every_fruit_owned_an_owned_fruit_comes_again_and_the_level_stays()
    {
        // Owning every id from the game's own tables means that whatever is won must be a repeat.
        var all = GameTables.Load(new GameResources()).FruitDataList.Select(d => d.id).ToArray();
        using var f = AtHome(3, all);
        var g = f.Game;
        var level = g.playerData.level;
        WaterUntilReveal(f);
        var list = g.playerData.fruitIDList;
        // A repeat is appended as well, so the list can hold the same id twice and its length is
        // not the number of different fruits.
        Assert.Equal(all.Length + 1, list.Count);
        Assert.Contains(list[^1], all);
        Assert.Equal(level, g.playerData.level);
        var reveal = g.newFruit;
        // The labels for a new fruit stay hidden on a repeat, while the points are still shown.
        Assert.False(reveal.newFruitLabels.ActiveSelf);
        Assert.Equal(g.GetFruitData(list[^1])!.point.ToString(System.Globalization.CultureInfo.InvariantCulture), reveal.pointLabel.Text);
        Assert.Equal(level, f.ReadSave().level);
    }

    [Fact]
    public void Three_stars_pay_for_one_watering_and_the_bird_stays_away_afterwards()
    {
        using var f = AtHome(3);
        var g = f.Game;
        WaterUntilReveal(f);
        Assert.Equal(0, g.playerData.star);
        // The save is read while the reveal is still open, so the payment must be written before
        // the player closes it.
        Assert.Equal(0, f.ReadSave().star);
        Assert.True(g.newFruit.newFruitLabels.ActiveSelf);
        // The three fruits owned at the start plus the one just won.
        Assert.Equal(4, g.playerData.fruitIDList.Count);
        Assert.Equal(2, g.playerData.level);

        f.Host.TapObject("NewFruitCover");
        f.AwaitState(State.HOME, 600);
        // With no stars left the bird must not return, and the extra steps give it time to do so
        // wrongly.
        f.Step(120);
        Assert.False(g.bird.SceneObject.ActiveSelf);
        Assert.False(g.newFruit.fruit!.IsAlive);
    }

    [Fact]
    public void Two_quick_taps_on_the_bird_confirm_once()
    {
        using var f = AtHome(5);
        var g = f.Game;
        // The bird may have sounded before, so only the increase is checked.
        var birdSounds = f.Audio.CountPlays("Bird");
        f.Host.TapObject("BirdMain");
        f.Host.TapObject("BirdMain");
        f.AwaitState(State.WATERING, 300);
        // The first tap locks input at once: the second neither sounds nor confirms again.
        Assert.Equal(birdSounds + 1, f.Audio.CountPlays("Bird"));
        Assert.True(g.bird.isConfirm);
        Assert.Equal(2, g.bird.Transform.LocalScale.X, 3);
        // Confirming costs nothing; the stars go only when the watering itself starts.
        Assert.Equal(5, g.playerData.star);
    }

    [Fact]
    public void Back_key_while_confirming_sends_the_bird_home()
    {
        using var f = AtHome(4);
        var g = f.Game;
        f.Host.TapObject("BirdMain");
        f.AwaitState(State.WATERING, 300);
        f.Host.PressBack();
        f.AwaitState(State.HOME, 600);
        f.RunUntil("the bird back at its place", () => Near(g.bird.Transform.LocalPosition, g.bird.defPos), 200);
        Assert.Equal(1, g.bird.Transform.LocalScale.X, 3);
        Assert.False(g.bird.isConfirm);
        Assert.Equal(4, g.playerData.star);
        // The bird can be tapped again for a new confirmation.
        f.Host.TapObject("BirdMain");
        f.AwaitState(State.WATERING, 300);
    }

    [Fact]
    public void Back_key_on_the_reveal_closes_it_and_removes_the_fruit()
    {
        using var f = AtHome(3);
        var g = f.Game;
        WaterUntilReveal(f);
        // The reference is kept so that the fruit's end can be checked after the reveal has
        // closed.
        var shown = g.newFruit.fruit!;
        Assert.True(shown.IsAlive);
        Assert.True(g.newFruit.cover.ActiveSelf);
        f.Host.PressBack();
        f.AwaitState(State.HOME, 600);
        Assert.False(shown.IsAlive);
        Assert.False(g.newFruit.cover.ActiveSelf);
        Assert.False(g.newFruit.sunBurst.ActiveSelf);
        Assert.False(g.newFruit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Bird_and_tree_animals_behind_the_collection_cannot_be_tapped()
    {
        using var f = AtHome(5);
        var g = f.Game;
        g.ShowCollection();
        f.AwaitState(State.COLLECTION, 300);
        // The collection leaves the bird and the tree animals where they are, under its page.
        Assert.True(g.bird.SceneObject.ActiveInHierarchy);
        // Both objects are active under the page, so it is the page that must keep these taps from
        // them.
        f.Host.TapObject("BirdMain");
        f.Host.TapObject("TreeMouse");
        f.Step(30);
        Assert.Equal(State.COLLECTION, g.CurrentState);
        Assert.False(g.bird.isConfirm);
        Assert.Equal(0, f.Audio.CountPlays("Mouse"));
    }

    [Fact]
    public void Reveal_ignores_taps_during_the_pop_and_the_next_one_grows_from_nothing()
    {
        // Six stars pay for exactly two rounds; the second one would show any scale left over from
        // the first.
        using var f = AtHome(6);
        var g = f.Game;
        for (var round = 0; round < 2; round++)
        {
            f.Host.TapObject("BirdMain");
            f.AwaitState(State.WATERING, 300);
            f.Host.ClickButton("WateringButton");
            Assert.True(f.RunUntil(() => g.newFruit.SceneObject.ActiveSelf, 900), "the reveal never opened");
            // The rays and the labels open from nothing every time.
            Assert.True(g.newFruit.sunBurst.Transform.LocalScale.X < 0.5f);
            Assert.True(g.newFruit.newFruitLabels.Transform.LocalScale.X < 0.5f);
            // This tap falls into the pop and must change nothing; the same tap after the next
            // wait closes the reveal.
            f.Host.TapObject("NewFruitCover");
            f.Step(10);
            Assert.Equal(State.NEWFRUIT, g.CurrentState);
            Assert.True(g.newFruit.SceneObject.ActiveSelf);
            f.AwaitState(State.NEWFRUIT, 120);
            f.Host.TapObject("NewFruitCover");
            f.AwaitState(State.HOME, 600);
            Assert.False(g.newFruit.SceneObject.ActiveSelf);
            // After the first round three stars remain and the bird must come back for the next
            // tap. After the second there are none, so the result of the wait does not count.
            Assert.True(f.RunUntil(() => g.bird.SceneObject.ActiveSelf && !g.bird.isConfirm
                && MathF.Abs(g.bird.Transform.LocalPosition.X - g.bird.defPos.X) < 0.01f, 300) || round == 1);
        }
        Assert.Equal(0, g.playerData.star);
    }

    [Fact]
    public void Hidden_bird_is_wholly_past_the_right_edge_and_zoomed_in_view()
    {
        // Without stars the bird stays inactive at its hidden place; it is switched on below only
        // to be measured there.
        using var f = new GameFixture(GameFixture.Player(best: 20, star: 0));
        f.AwaitState(State.HOME, 900);
        var bird = f.Game.bird;
        Assert.False(bird.SceneObject.ActiveSelf);
        bird.SceneObject.SetActive(true);
        var half = GameSceneBuilder.WorldWidth / 2;
        var (left, _, _, _) = Bounds(bird.SceneObject);
        Assert.True(left > half, $"the hidden bird reaches in to x {left}");

        // Puts the bird in view at the doubled scale it has while confirming, without playing the
        // flight.
        bird.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        bird.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 0);
        var (l, r, b, t) = Bounds(bird.SceneObject);
        // The bob lifts the body by half a unit of the bird's space, twice over when zoomed.
        var bob = 0.5f * 2 * GameSceneBuilder.BirdSpaceScale;
        Assert.True(l > -half && r < half && b > -GameSceneBuilder.OrthographicSize, $"zoomed bird at {l}..{r}, {b}..{t}");
        Assert.True(t + bob < GameSceneBuilder.OrthographicSize + 0.2f, $"zoomed bird's top at {t} + {bob}");
    }

    /// <summary>
    /// World box around the pictures under the root. Each corner is transformed on its own because
    /// a rotated picture reaches further than its half size: a unit square turned by 45 degrees
    /// reaches about 0.71 from its centre, not 0.5.
    /// </summary>
    private static (float Left, float Right, float Bottom, float Top) Bounds(FruitChorus.Platform.SceneObject root)
    {
        var renderers = new List<FruitChorus.Platform.SpriteRenderer>();
        root.GetComponentsInChildren(renderers);
        float l = float.MaxValue, r = float.MinValue, b = float.MaxValue, t = float.MinValue;
        foreach (var sr in renderers)
        {
            var h = sr.Sprite!.BoundsSize / 2;
            foreach (var c in new[] { new System.Numerics.Vector2(-h.X, -h.Y), new System.Numerics.Vector2(h.X, -h.Y), new System.Numerics.Vector2(-h.X, h.Y), h })
            {
                var p = sr.Transform.TransformPoint(c);
                l = MathF.Min(l, p.X); r = MathF.Max(r, p.X); b = MathF.Min(b, p.Y); t = MathF.Max(t, p.Y);
            }
        }
        return (l, r, b, t);
    }
}
