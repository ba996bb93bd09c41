/*
 * Checks the held controls of the home screen, the score board and the option button, with
 * simulated presses and time. One test follows the busy ring from the end of the hold until the
 * high-score panel is closed again. The other stops halfway through the hold and measures where
 * the ring and its caption lie. For that, ScreenRect brings canvas and world objects into the same
 * screen units, and Overlap compares the rectangles.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

/// <summary>The grown-ups' controls on the home screen: where the hold shows, and the high-score panel.</summary>
public sealed class ParentControlsTests
{
    [Fact]
    public void The_busy_ring_stops_once_the_high_score_panel_is_in()
    {
        using var f = new GameFixture(GameFixture.Player(best: 120));
        f.Reach(State.HOME);
        f.Host.PressObject("HighScoreBoard");
        // Just past the two-second hold, with the finger still down: late enough for the busy
        // ring, too early for the panel to be in.
        f.Host.RunSeconds(2.05f);
        Assert.True(f.Host.BusyIndicator.IsShown, "the hold's end shows the busy ring while the panel comes");
        f.Host.RunSeconds(0.5f);
        f.Host.ReleaseObject("HighScoreBoard");
        Assert.True(f.Shown("HighScorePanel"));
        // Checked after each single step, so a ring that returns for one frame is caught as well.
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            Assert.False(f.Host.BusyIndicator.IsShown, "the busy ring spins over the open panel");
        }
        f.Host.ClickButton("HighScorePanel");
        f.Host.RunSeconds(0.5f);
        Assert.False(f.Host.BusyIndicator.IsShown);
        Assert.True(f.Game.IsEnable());
    }

    /// <summary>The screen rectangle (left, bottom, right, top) of a drawn user-interface or scene object.</summary>
    private static (float L, float B, float R, float T) ScreenRect(GameFixture f, SceneObject o)
    {
        if (o.Transform is RectTransform rt)
        {
            // The canvas gives a corner and a size; (100, 50, 200, 80) becomes the edges 100, 50,
            // 300, 130.
            var (x, y, w, h) = f.Scene.Canvas!.GetScreenRect(rt);
            return (x, y, x + w, y + h);
        }
        var sr = o.GetComponent<SpriteRenderer>()!;
        var size = sr.Sprite!.BoundsSize * o.Transform.LossyScale;
        var c = f.Host.ScreenPointOf(o);
        var cam = f.Scene.MainCamera;
        // Pixels per world unit, taken from where x = 0 and x = 1 land on the screen and used for
        // the height too. At 100 pixels per unit a sprite 2 units wide gets a half width of 100.
        var perUnit = cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X - cam.WorldToScreenPoint(Vector3.Zero).X;
        var half = size * 0.5f * perUnit;
        return (c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((float L, float B, float R, float T) a, (float L, float B, float R, float T) b) =>
        a.L < b.R && b.L < a.R && a.B < b.T && b.B < a.T;

    [Theory]
    [InlineData("HighScoreBoard", 1280, 720)]
    [InlineData("OptionButton", 1280, 720)]
    [InlineData("HighScoreBoard", 1024, 768)]
    [InlineData("OptionButton", 1024, 768)]
    public void The_hold_ring_is_at_the_finger_and_its_caption_clear_of_the_animals(string control, int width, int height)
    {
        using var f = new GameFixture(GameFixture.Player(best: 120));
        f.Host.Resize(width, height);
        f.Reach(State.HOME);
        f.Host.RunSeconds(1.5f);
        // A finger on the board presses its wooden face, below the knot the board hangs from.
        var finger = f.Host.ScreenPointOf(control == "OptionButton" ? control : "BoardSprite");
        f.Host.Input.PointerDown(77, finger);
        // One second is half of the hold, so the ring is still filling when it is measured.
        f.Host.RunSeconds(1);

        var ring = ScreenRect(f, f.Host.Require("ChildLock"));
        var caption = ScreenRect(f, f.Host.Require("ChildLockHint"));
        Assert.True(f.Shown("ChildLock"));
        Assert.InRange(finger.X, ring.L, ring.R);
        Assert.InRange(finger.Y, ring.B, ring.T);
        Assert.True(caption.L >= 0 && caption.R <= width && caption.B >= 0 && caption.T <= height, $"caption off screen: {caption}");
        foreach (var name in new[] { "TreeMouseSprite", "TreeCatSprite", "TreeLionSprite", "BoardSprite" })
            Assert.False(Overlap(caption, ScreenRect(f, f.Host.Require(name))), $"the caption crosses {name}: {caption} vs {ScreenRect(f, f.Host.Require(name))}");
        f.Host.Input.PointerUp(77, finger);
        f.Step();
    }
}
