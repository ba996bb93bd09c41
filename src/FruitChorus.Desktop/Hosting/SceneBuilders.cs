using System.Reflection;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// What the window shows: the game, built by <c>FruitChorus.GameSceneBuilder.Build(Scene)</c> once the
/// game has one, otherwise (and with --demo) the engine demo scene.
/// </summary>
public static class SceneBuilders
{
    public const string GameBuilderType = "FruitChorus.GameSceneBuilder";

    /// <summary>The game's builder, or null while the game has none.</summary>
    public static Action<Scene>? FindGame()
    {
        var type = typeof(FruitChorus.GameResources).Assembly.GetType(GameBuilderType);
        var build = type?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Scene) });
        if (build == null) return null;
        return scene => build.Invoke(null, new object[] { scene });
    }

    public static Action<Scene> Choose(HostOptions options, out bool isDemo)
    {
        var game = options.Demo ? null : FindGame();
        isDemo = game == null;
        return game ?? (scene => DemoScene.Build(scene, options.DemoSprites, options.BareDemo));
    }
}
