/*
 * Walks the game headless from screen to screen and prints where the clickable objects stand on
 * each. Print drives two sessions in turn, one without a save for the tutorial and one on a
 * temporary save for the rest, and calls Dump at each stop. The steps form one path: each click or
 * hold leads to the state the next Reach waits for, so moving one breaks those after it.
 */
using FruitChorus.Platform;

namespace FruitChorus.E2e;

/// <summary>
/// Where every clickable thing of each screen shows in a window, top-left pixels, so the scripts never
/// hard-code a button's place: "screen name x y".
/// </summary>
internal static class Positions
{
    public static int Print(int width, int height)
    {
        // A fresh name for each call, so parallel runs do not share a save.
        var save = Path.Combine(Path.GetTempPath(), "fc-e2e-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            // With no save folder the game opens on the tutorial. This session is disposed before
            // the save for the next one is written.
            using (var d = new Driver(1, null, width, height))
            {
                d.Reach(State.TUTORIAL1);
                Dump(d, "tutorial1");
                d.Click("NextButton");
                d.Reach(State.TUTORIAL2);
                Dump(d, "tutorial2");
                d.CallEveryAnimal();
                // The third tutorial stop is recognised by the check button being shown while the
                // game is enabled, not by a state of its own.
                d.Host.RunUntil(() => d.Game.IsEnable() && d.Shown("CheckButton"), Driver.Frames);
                Dump(d, "tutorial3");
            }
            // Creates the folder and a player record, so that the second session opens on the home
            // screen instead of the tutorial.
            SaveTool.Write(save, 10, 3, "1,2,3", 1);
            using (var d = new Driver(1, save, width, height))
            {
                d.Reach(State.HOME);
                // The bird is still moving when HOME is reached. Waiting until it is within 0.01
                // of its resting X keeps a passing position out of the dump.
                d.Host.RunUntil(() => d.Game.bird.Transform.LocalPosition.X <= d.Game.bird.defPos.X + 0.01f, 600);
                d.Host.Step(30);
                Dump(d, "home");
                d.Host.TapObject("BirdMain");
                d.Reach(State.WATERING);
                Dump(d, "watering");
                d.Click("WateringButton");
                // Taken right after the click, so the difference in frames times Dt gives seconds:
                // 180 frames at a Dt of 1/60 would print 3.0. The trailing 0 keeps the line at
                // four fields like the others.
                var clicked = d.Host.FrameCount;
                d.Reach(State.NEWFRUIT);
                // How long the watering plays before the reveal takes a tap.
                Console.WriteLine($"timing reveal {(d.Host.FrameCount - clicked) * d.Host.Options.Dt:0.0} 0");
                Dump(d, "newfruit");
                d.Host.TapObject("NewFruitCover");
                d.Reach(State.HOME);
                d.Host.Step(60);
                Dump(d, "home2");
                d.Click("CollectionButton");
                d.Reach(State.COLLECTION);
                Dump(d, "collection");
                d.Click("CollectionCloseButton");
                d.Reach(State.HOME);
                d.Hold("OptionButton", 2.2f);
                d.Reach(State.OPTION);
                Dump(d, "option");
                d.Click("CreditsButton");
                d.Reach(State.CREDITS2, 60 * 90);
                Dump(d, "credits");
                d.Click("CreditsOkButton");
                d.Reach(State.OPTION);
                d.Click("OptionCloseButton");
                d.Reach(State.HOME);
                // Opened by a direct call instead of a click; the panel itself is then clicked to
                // get back to HOME.
                d.Game.ShowHighScore();
                d.Host.RunSeconds(2.2f);
                Dump(d, "highscore");
                d.Host.ClickButton("HighScorePanel");
                d.Reach(State.HOME);
                d.Click("PlayButton");
                d.Reach(State.PLAY);
                d.Host.RunSeconds(0.5f);
                Dump(d, "play");
                d.Hold("PauseButton", 2.2f);
                d.Host.RunSeconds(0.5f);
                Dump(d, "pause");
                d.Host.ClickButton("PauseResumeButton");
                // Play must be enabled again after the pause before the automatic run can go on to
                // game over, which the result screen needs.
                d.Host.RunUntil(() => d.Game.IsEnable(), 120);
                d.AutoCatchRun();
                d.Reach(State.GAMEOVER);
                Dump(d, "result");
            }
            return 0;
        }
        finally
        {
            // Also runs when a step above throws. If the folder was never created, the resulting
            // DirectoryNotFoundException is an IOException, so it is swallowed here and the first
            // error still gets out.
            try { Directory.Delete(save, true); } catch (IOException) { }
        }
    }

    private static void Dump(Driver d, string screen)
    {
        var h = d.Host;
        foreach (var o in h.Scene.Objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            var clickable = o.GetComponent<Button>() != null || o.GetComponent<Toggle>() != null
                || o.GetComponent<Slider>() != null || o.GetComponent<GestureDetector>() != null;
            if (!clickable) continue;
            // Only the place may come from a child; the printed name stays that of the clickable
            // object. Without a direct child that has a sprite, the object's own point is used.
            var target = o;
            // A world object whose picture is on a child is tapped at that picture.
            if (o.Transform is not RectTransform && o.GetComponent<SpriteRenderer>() == null)
                for (var i = 0; i < o.Transform.ChildCount; i++)
                    if (o.Transform.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() != null)
                    {
                        target = o.Transform.GetChild(i).SceneObject;
                        break;
                    }
            // Screen points count up from the bottom, so Y is flipped for printing: 100 in a
            // window 720 high becomes 620.
            var p = h.ScreenPointOf(target);
            Console.WriteLine($"{screen} {o.Name} {MathF.Round(p.X)} {MathF.Round(h.ScreenHeight - p.Y)}");
        }
    }
}
