using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    // Canvas anchors by edge (x, y as fractions of the parent).
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>Warm dark brown for text on light panels.</summary>
    private static readonly Color InkColor = Color.FromHex("#5b3413");
    /// <summary>Outline of white text drawn over the sky.</summary>
    private static readonly Color InkOutline = Color.FromHex("#7a4518");

    /// <summary>Tint of white pictograms drawn on the light cards.</summary>
    private static readonly Color PictogramOnCard = Color.FromHex("#b0713a");

    /// <summary>Every panel under the lockable root, back to front, then the parent's panel under the overlay.</summary>
    private void BuildUi()
    {
        var root = _uiRoot.Transform;
        BuildHud(root);
        BuildHome(root);
        BuildWatering(root);
        BuildTutorial(root);
        BuildCollection(root);
        BuildCredits(root);
        BuildOptions(root);
        BuildResult(root);
        BuildNavi(root);
        BuildPause(root, _overlayRoot.Transform);
        BuildChildLock(root);
        BuildHighScorePanel(_overlayRoot.Transform);
    }

    private SceneObject UiNode(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = _scene.CreateUiObject(name, parent);
        o.RectTransform!.Set(anchor, pivot ?? Middle, position, size);
        return o;
    }

    private SceneObject UiStretch(string name, Transform parent)
    {
        var o = _scene.CreateUiObject(name, parent);
        o.RectTransform!.Stretch();
        return o;
    }

    private Image AddImage(SceneObject o, string art, bool raycast = false, bool preserveAspect = true)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = Art(art);
        image.RaycastTarget = raycast;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    private Image UiImage(string name, Transform parent, string art, Vector2 anchor, Vector2 position, Vector2 size)
        => AddImage(UiNode(name, parent, anchor, position, size), art);

    /// <summary>Text on a light panel: dark ink, no outline.</summary>
    private static Label AddLabel(SceneObject o, string text, float fontSize, TextAlign align = TextAlign.Center)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = InkColor;
        label.Align = align;
        return label;
    }

    /// <summary>Text straight over the landscape: white with a brown outline, readable on sky and leaves.</summary>
    private static Label AddSkyLabel(SceneObject o, string text, float fontSize, TextAlign align = TextAlign.Center)
    {
        var label = AddLabel(o, text, fontSize, align);
        label.Color = Color.White;
        label.OutlineColor = InkOutline;
        return label;
    }

    private Label UiLabel(string name, Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
        => AddLabel(UiNode(name, parent, anchor, position, size), text, fontSize);

    /// <summary>A big round button: a coloured plate with a pictogram; the whole plate takes the press.</summary>
    private Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string plate, string icon, Action? onClick)
    {
        var o = UiNode(name, parent, anchor, position, new Vector2(size, size));
        AddImage(o, "UI/Icons/" + plate, raycast: true);
        var button = o.AddComponent<Button>();
        if (onClick != null) button.OnClick += onClick;
        UiImage(name + "Icon", o.Transform, "UI/Icons/" + icon, Middle, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        return button;
    }

    /// <summary>A rounded text button for the grown-ups' links.</summary>
    private (Button Button, Label Label) TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Action onClick)
    {
        var o = UiNode(name, parent, anchor, position, size);
        var plate = AddImage(o, "Panels/SliderTrack", raycast: true, preserveAspect: false);
        plate.Color = Color.FromHex("#fff6e0");
        var button = o.AddComponent<Button>();
        button.OnClick += onClick;
        var label = AddLabel(UiStretch(name + "Text", o.Transform), text, 24);
        return (button, label);
    }

    /// <summary>A full-screen picture that never takes taps (decorations and dimming).</summary>
    private Image FullScreenImage(string name, Transform parent, string art, Color color)
    {
        var o = UiStretch(name, parent);
        var image = AddImage(o, art, preserveAspect: false);
        image.Color = color;
        return image;
    }

    /// <summary>A horizontal slider with a track, a fill and a round knob.</summary>
    private Slider UiSlider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max)
    {
        var o = UiNode(name, parent, anchor, position, size);
        AddImage(o, "Panels/SliderTrack", raycast: true, preserveAspect: false);
        var slider = o.AddComponent<Slider>();
        var fill = UiNode(name + "Fill", o.Transform, Left, Vector2.Zero, new Vector2(0, size.Y * 0.5f), new Vector2(0, 0.5f));
        var fillImage = AddImage(fill, "Panels/SliderTrack", preserveAspect: false);
        fillImage.Color = Color.FromHex("#8fd16a");
        var frt = fill.RectTransform!;
        frt.AnchorMin = new Vector2(0, 0.5f);
        frt.AnchorMax = new Vector2(0, 0.5f);
        var knob = UiNode(name + "Knob", o.Transform, Left, Vector2.Zero, new Vector2(size.Y * 1.4f, size.Y * 1.4f));
        AddImage(knob, "Panels/SliderKnob");
        slider.FillRect = frt;
        slider.HandleRect = knob.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }
}
