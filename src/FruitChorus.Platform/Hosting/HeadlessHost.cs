using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Runs the scene without a window, on a fixed frame time, for tests and benchmarks. Scripted input is
/// queued into the scene's <see cref="InputSystem"/> exactly as a window's input would be, so the input
/// lock, canvas groups and hit testing apply to it. Every scripted action steps the frames it needs
/// (one per queued batch of events), so its effect is visible when the call returns.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataFolder;
    private readonly Dictionary<string, (int Id, Vector2 Position)> _held = [];
    private int _nextPointerId = 1;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        var folder = Options.DataFolder;
        if (folder == null)
        {
            folder = Path.Combine(Path.GetTempPath(), "FruitChorus-headless-" + Guid.NewGuid().ToString("N"));
            _ownedDataFolder = folder;
        }
        Directory.CreateDirectory(folder);

        var services = new PlatformServices
        {
            AudioBackend = Options.AudioBackend,
            Microphone = Options.Microphone,
            Resources = Options.Resources ?? EmptyResources.Instance,
            TextMeasurer = Options.TextMeasurer ?? ApproximateTextMeasurer.Instance,
            Settings = Options.Settings ?? EmptySettings.Instance,
            DataFolder = folder,
            Language = Options.Language,
            Kind = Options.Kind,
            IsEditor = Options.IsEditor,
            IsDevelopmentBuild = Options.IsDevelopmentBuild,
            HasBackKey = Options.HasBackKey,
            UrlOpener = Urls,
            Dialog = Dialog,
            BusyIndicator = BusyIndicator,
            Quit = () => QuitRequested = true,
        };
        Scene = new Scene(services, Options.Seed);
        Resize(Options.ScreenWidth, Options.ScreenHeight);
        Options.Build?.Invoke(Scene);
        SizeCanvas();
    }

    public HeadlessOptions Options { get; }
    public Scene Scene { get; }
    public InputSystem Input => Scene.Input;
    public HeadlessDialog Dialog { get; } = new();
    public HeadlessBusyIndicator BusyIndicator { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public IReadOnlyList<Uri> OpenedUrls => Urls.Opened;
    public bool QuitRequested { get; private set; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Changes the screen size, as a window resize would: camera rectangle and canvas follow.</summary>
    public void Resize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        var cam = Scene.MainCamera;
        cam.PixelX = 0;
        cam.PixelY = 0;
        cam.PixelWidth = width;
        cam.PixelHeight = height;
        cam.ScreenWidth = width;
        cam.ScreenHeight = height;
        SizeCanvas();
    }

    // The scene may make its canvas at any time; it is fitted to the screen before the next frame.
    private void SizeCanvas()
    {
        if (Scene.Canvas is not { } c) return;
        var scale = Canvas.ComputeScaleFactor(c.ReferenceResolution, c.MatchWidthOrHeight, ScreenWidth, ScreenHeight);
        if (c.ScreenWidth != ScreenWidth || c.ScreenHeight != ScreenHeight || c.ScaleFactor != scale)
            c.Resize(ScreenWidth, ScreenHeight);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            SizeCanvas();
            Scene.Step(Options.Dt);
            FrameCount++;
        }
    }

    /// <summary>Steps as many whole frames as cover <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds)
    {
        if (seconds <= 0 || Options.Dt <= 0) return;
        Step((int)MathF.Ceiling(seconds / Options.Dt - 1e-4f));
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, checking before the first frame and after each one,
    /// for at most <paramref name="maxFrames"/> frames. Returns whether it came true.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        if (condition()) return true;
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    public SceneObject Require(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException($"no object named '{name}' in the scene");

    /// <summary>
    /// Where an object shows on the screen, in pixels from the bottom-left: user-interface objects at the
    /// centre of their rectangle through the canvas, scene objects at the centre of their sprite (or their
    /// position) through the main camera.
    /// </summary>
    public Vector2 ScreenPointOf(SceneObject obj)
    {
        SizeCanvas();
        if (obj.Transform is RectTransform rt)
        {
            var canvas = Scene.Canvas ?? throw new InvalidOperationException("the scene has no canvas");
            return canvas.WorldToScreenPoint(rt.WorldCenter);
        }
        var world = new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);
        if (obj.GetComponent<SpriteRenderer>() is { Sprite: { } sprite } sr)
        {
            var size = sprite.BoundsSize;
            var cx = (0.5f - sprite.Pivot.X) * size.X * (sr.FlipX ? -1 : 1);
            var cy = (0.5f - sprite.Pivot.Y) * size.Y;
            world = obj.Transform.TransformPoint(new Vector2(cx, cy));
        }
        var s = Scene.MainCamera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenPointOf(string name) => ScreenPointOf(Require(name));

    /// <summary>A press and release at a screen point, over two frames.</summary>
    public void TapAt(Vector2 screen)
    {
        var id = _nextPointerId++;
        Input.PointerDown(id, screen);
        Step();
        Input.PointerUp(id, screen);
        Step();
    }

    /// <summary>Taps a scene object (or a user-interface object) at its screen point, over two frames.</summary>
    public void TapObject(string name) => TapAt(ScreenPointOf(Require(name)));

    /// <summary>Puts a pointer down on the object and steps one frame; <see cref="ReleaseObject"/> lifts it.</summary>
    public void PressObject(string name)
    {
        if (_held.ContainsKey(name)) throw new InvalidOperationException($"'{name}' is already pressed");
        var pos = ScreenPointOf(Require(name));
        var id = _nextPointerId++;
        _held[name] = (id, pos);
        Input.PointerDown(id, pos);
        Step();
    }

    /// <summary>Lifts the pointer of <see cref="PressObject"/> where it went down and steps one frame.</summary>
    public void ReleaseObject(string name)
    {
        if (!_held.Remove(name, out var h)) throw new InvalidOperationException($"'{name}' is not pressed");
        Input.PointerUp(h.Id, h.Position);
        Step();
    }

    /// <summary>Clicks a user-interface button by object name: down and up at its centre, over two frames.</summary>
    public void ClickButton(string name) => TapAt(ScreenPointOf(RequireUi(name)));

    public void PressButton(string name) { RequireUi(name); PressObject(name); }
    public void ReleaseButton(string name) => ReleaseObject(name);

    /// <summary>
    /// Drags a slider from its current value to <paramref name="value"/>: down on the knob's place, a move,
    /// up, over three frames. Canvas groups and the input lock apply.
    /// </summary>
    public void DragSlider(string name, float value)
    {
        var obj = RequireUi(name);
        var slider = obj.GetComponent<Slider>() ?? throw new InvalidOperationException($"'{name}' has no slider");
        var canvas = Scene.Canvas!;
        var from = slider.ScreenPointOfValue(canvas, slider.Value);
        var to = slider.ScreenPointOfValue(canvas, value);
        var id = _nextPointerId++;
        Input.PointerDown(id, from);
        Step();
        Input.PointerMove(id, to);
        Step();
        Input.PointerUp(id, to);
        Step();
    }

    /// <summary>Presses and releases the back key; both are handled in the next frame, which is stepped.</summary>
    public void PressBack()
    {
        Input.BackKeyDown();
        Input.BackKeyUp();
        Step();
    }

    /// <summary>Holds or lets go of a key and steps one frame.</summary>
    public void HoldKey(InputKey key, bool held)
    {
        Input.SetKeyHeld(key, held);
        Step();
    }

    private SceneObject RequireUi(string name)
    {
        var o = Require(name);
        if (o.Transform is not RectTransform) throw new InvalidOperationException($"'{name}' is not a user-interface object");
        if (Scene.Canvas == null) throw new InvalidOperationException("the scene has no canvas");
        return o;
    }

    public void Dispose()
    {
        if (_ownedDataFolder == null) return;
        try { Directory.Delete(_ownedDataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
