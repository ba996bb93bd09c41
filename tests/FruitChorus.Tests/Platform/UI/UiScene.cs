using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.UI;

/// <summary>A headless host with a canvas (1280×720 reference) and helpers to lay out rectangles on it.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var root = Scene.CreateUiObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        Scene.Canvas = Canvas;
        RootGroup = root.AddComponent<CanvasGroup>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Canvas Canvas { get; }
    public CanvasGroup RootGroup { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>A centred rectangle at an anchored position.</summary>
    public SceneObject Rect(string name, Transform? parent, Vector2 pos, Vector2 size)
    {
        var o = Scene.CreateUiObject(name, parent ?? Root);
        o.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        return o;
    }

    public (SceneObject Obj, Button Button) AddButton(string name, Transform? parent, Vector2 pos, Vector2 size)
    {
        var o = Rect(name, parent, pos, size);
        o.AddComponent<Image>();
        return (o, o.AddComponent<Button>());
    }

    /// <summary>Screen pixel of a canvas point (canvas centre is the screen centre).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.WorldToScreenPoint(canvasPoint);

    public void Dispose() => Host.Dispose();
}
