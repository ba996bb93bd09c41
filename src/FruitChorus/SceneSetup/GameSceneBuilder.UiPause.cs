using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// The run's way out for a grown-up: a small pause button under the star counter (held through the
    /// child lock), its overlay on the overlay root (so it works while the game is locked) with a resume
    /// and an end button, and the card that says the microphone hears nothing, at the top centre.
    /// </summary>
    private void BuildPause(Transform root, Transform overlay)
    {
        var holder = UiStretch("Pause", root);
        var pc = holder.AddComponent<PauseController>();
        var button = RoundButton("PauseButton", holder.Transform, TopRight, new Vector2(PauseController.ButtonHiddenX, -112), 56, "ButtonBlue", "Pause", null);
        button.OnPointerDown += _ => pc.PressPause();
        button.OnPointerUp += _ => pc.ReleasePause();
        pc.pauseButton = button.RectTransform!;

        var panel = UiStretch("PausePanel", overlay);
        pc.panelGroup = panel.AddComponent<CanvasGroup>();
        AddImage(panel, "Panels/Cover", raycast: true, preserveAspect: false).Color = new Color(0.1f, 0.06f, 0.03f, 0.55f);
        var card = UiNode("PauseCard", panel.Transform, Middle, Vector2.Zero, new Vector2(560, 300));
        AddImage(card, "Panels/Panel", preserveAspect: false);
        RoundButton("PauseResumeButton", card.Transform, Middle, new Vector2(-125, 28), 120, "ButtonGreen", "Play", pc.Resume);
        RoundButton("PauseEndButton", card.Transform, Middle, new Vector2(125, 28), 120, "ButtonPink", "Stop", pc.EndNow);
        pc.resumeLabel = UiLabel("PauseResumeLabel", card.Transform, "", 28, Middle, new Vector2(-125, -78), new Vector2(250, 44));
        pc.endLabel = UiLabel("PauseEndLabel", card.Transform, "", 28, Middle, new Vector2(125, -78), new Vector2(250, 44));
        pc.panel = panel;
        _gc.pause = pc;

        var hintHolder = UiNode("MicrophoneHintHolder", root, Top, new Vector2(0, -10), new Vector2(380, 60), new Vector2(0.5f, 1));
        var hint = hintHolder.AddComponent<MicrophoneHint>();
        var hintCard = UiStretch("MicrophoneHint", hintHolder.Transform);
        var group = hintCard.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        AddImage(hintCard, "Panels/SliderTrack", preserveAspect: false).Color = Color.FromHex("#fff6e0");
        UiImage("MicrophoneHintIcon", hintCard.Transform, "UI/Icons/MicrophoneOff", Left, new Vector2(34, 0), new Vector2(50, 50)).Color = PictogramOnCard;
        hint.label = AddLabel(UiNode("MicrophoneHintText", hintCard.Transform, Left, new Vector2(68, 0), new Vector2(300, 44), new Vector2(0, 0.5f)), "", 22, TextAlign.Left);
        hint.card = hintCard;
        hint.group = group;
        _gc.microphoneHint = hint;
    }
}
