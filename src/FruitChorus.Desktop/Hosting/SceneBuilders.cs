using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// What the window shows: the game, or with --demo the engine demo scene. A builder returns the probe that
/// tells when the first screen takes input (the game unlocks its UI once its opening has played).
/// </summary>
public static class SceneBuilders
{
    public static Func<Scene, Func<bool>> Choose(HostOptions options, out bool isDemo)
    {
        isDemo = options.Demo;
        if (isDemo) return scene => { DemoScene.Build(scene, options.DemoSprites, options.BareDemo); return static () => true; };
        return scene =>
        {
            var gc = FruitChorus.GameSceneBuilder.Build(scene);
            return gc.IsEnable;
        };
    }
}
