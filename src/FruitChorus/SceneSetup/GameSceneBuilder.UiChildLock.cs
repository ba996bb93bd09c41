using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// The hold ring: a faint base, the filling ring and a lock, and its caption; the controller moves it
    /// to the finger of each hold. It never takes a tap.
    /// </summary>
    private void BuildChildLock(Transform root)
    {
        var lockObject = UiNode("ChildLock", root, TopLeft, new Vector2(112, -50), new Vector2(92, 92));
        var group = lockObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var baseRing = UiStretch("ChildLockBase", lockObject.Transform);
        AddImage(baseRing, "Panels/LockBase").Color = Color.White.WithAlpha(0.45f);
        var ring = UiStretch("ChildLockMeter", lockObject.Transform);
        var meter = AddImage(ring, "Panels/LockRing");
        meter.FillMethod = FillMethod.Radial360;
        meter.FillAmount = 0;
        UiImage("ChildLockIcon", lockObject.Transform, "UI/Icons/Lock", Middle, Vector2.Zero, new Vector2(44, 44)).Color = PictogramOnCard;
        // Placed with the ring at each press: under it, below the tree's animals.
        var hint = UiNode("ChildLockHint", lockObject.Transform, Middle, new Vector2(0, -50), new Vector2(460, 36), new Vector2(0.5f, 1));
        AddSkyLabel(hint, Text("parentsOnly"), 22);
        var cl = lockObject.AddComponent<ChildLockController>();
        cl.meter = meter;
        cl.caption = hint.RectTransform!;
        lockObject.SetActive(false);
        _gc.childLock = cl;
    }

    /// <summary>
    /// The parent's panel under the overlay (its own canvas group, so it works while the game is locked):
    /// the whole screen is its close button, dimmed, with a card of three lines and a cross.
    /// </summary>
    private void BuildHighScorePanel(Transform overlay)
    {
        var panel = UiStretch("HighScorePanel", overlay);
        panel.AddComponent<CanvasGroup>().Alpha = 0;
        AddImage(panel, "Panels/Cover", raycast: true, preserveAspect: false).Color = new Color(0.1f, 0.06f, 0.03f, 0.55f);
        var close = panel.AddComponent<Button>();
        var card = UiNode("HighScoreCard", panel.Transform, Middle, Vector2.Zero, new Vector2(520, 320));
        AddImage(card, "Panels/Panel", preserveAspect: false);
        UiImage("HighScoreTrophy", card.Transform, "UI/Icons/Trophy", Top, new Vector2(0, -52), new Vector2(72, 72)).Color = Color.FromHex("#f2b31b");
        var hp = panel.AddComponent<HighScorePanel>();
        hp.bestLabel = UiLabel("HighScoreBest", card.Transform, "", 36, Top, new Vector2(0, -128), new Vector2(480, 48));
        hp.fruitsLabel = UiLabel("HighScoreFruits", card.Transform, "", 36, Top, new Vector2(0, -186), new Vector2(480, 48));
        hp.levelLabel = UiLabel("HighScoreLevel", card.Transform, "", 36, Top, new Vector2(0, -244), new Vector2(480, 48));
        var cross = UiNode("HighScoreClose", card.Transform, TopRight, new Vector2(-10, -10), new Vector2(56, 56));
        AddImage(cross, "UI/Icons/ButtonPink");
        UiImage("HighScoreCloseIcon", cross.Transform, "UI/Icons/Cross", Middle, Vector2.Zero, new Vector2(34, 34));
        hp.closeButton = close;
        _gc.highScorePanel = hp;
    }
}
