using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Builds the one scene in code: every object, parent, pose, picture, collider, tag, template and the
/// bindings of buttons to handlers. The world is 16:9, <see cref="WorldHeight"/> units tall, centred on
/// the origin; the user interface is laid out at <see cref="ReferenceResolution"/> canvas units.
/// The parts of the scene are built by the partial files of this class, one concern each.
/// </summary>
public sealed partial class GameSceneBuilder
{
    public const float OrthographicSize = 6f;
    public const float WorldHeight = OrthographicSize * 2;
    public const float WorldWidth = WorldHeight * 16f / 9f;
    public static readonly Vector2 ReferenceResolution = new(960, 540);

    /// <summary>The spring sky; fever turns it to a warm sunset.</summary>
    public static readonly Color SkyColor = Color.FromHex("#9fd8f5");

    private readonly Scene _scene;
    private GameController _gc = null!;
    private SceneObject _canvasObject = null!;
    private SceneObject _uiRoot = null!;
    private SceneObject _overlayRoot = null!;
    private List<LocalizeData>? _texts;

    private GameSceneBuilder(Scene scene) { _scene = scene; }

    /// <summary>Builds the whole scene and returns its controller; start-up runs at the first frame.</summary>
    public static GameController Build(Scene scene)
    {
        var b = new GameSceneBuilder(scene);
        b.BuildAll();
        return b._gc;
    }

    /// <summary>Only the voice meter, under <paramref name="root"/> and bound to <paramref name="gc"/>: the voice tests' meter.</summary>
    public static VoiceMeterController BuildVoiceMeter(Scene scene, Transform root, GameController gc)
    {
        var b = new GameSceneBuilder(scene) { _gc = gc };
        b.BuildVoiceMeter(root);
        return gc.voiceMeter;
    }

    private void BuildAll()
    {
        _scene.SortingLayerOrder = SortingLayers.Order;
        var cam = _scene.MainCamera;
        cam.OrthographicSize = OrthographicSize;
        cam.BackgroundColor = SkyColor;
        cam.Transform.Position = Vector3.Zero;

        _canvasObject = _scene.CreateUiObject("Canvas");
        var canvas = _canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 1f;
        canvas.Resize(ReferenceResolution.X, ReferenceResolution.Y);
        _scene.Canvas = canvas;

        // Everything the input lock reaches lives under this group; the overlay (the parent's panel)
        // has its own group so it can be closed while the game is locked.
        _uiRoot = _scene.CreateUiObject("UIRoot", _canvasObject.Transform);
        _uiRoot.RectTransform!.Stretch();
        var lockGroup = _uiRoot.AddComponent<CanvasGroup>();
        _overlayRoot = _scene.CreateUiObject("Overlay", _canvasObject.Transform);
        _overlayRoot.RectTransform!.Stretch();
        _overlayRoot.AddComponent<CanvasGroup>();

        var gcObject = _scene.CreateObject("GameController");
        _gc = gcObject.AddComponent<GameController>();
        _gc.canvasGroup = lockGroup;
        _gc.canvas = canvas;

        BuildSound();
        BuildEffects();
        BuildWorld();
        BuildUi();
    }

    private Sprite? Art(string path) => _scene.Services.Resources.LoadSprite(path);

    /// <summary>A localised text at build time, looked up exactly as the controller does at run time.</summary>
    private string Text(string key)
    {
        _texts ??= GameTables.Load(_scene.Services.Resources).LocalizeDataList;
        return Localization.GetLocalizeText(_texts, _scene.Services.Language, key);
    }
}
