using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// What the window shows: the game, or with --demo the engine demo scene. A builder returns the probe that
/// tells when the first screen takes input (the game unlocks its UI once its opening has played).
/// </summary>
public static class SceneBuilders
{
    public static Func<Scene, SceneProbe> Choose(HostOptions options, out bool isDemo)
    {
        isDemo = options.Demo;
        if (isDemo) return scene => { DemoScene.Build(scene, options.DemoSprites, options.BareDemo); return SceneProbe.Stateless(static () => true); };
        return scene =>
        {
            var gc = FruitChorus.GameSceneBuilder.Build(scene);
            var count = 0;
            foreach (var v in Enum.GetValues<FruitChorus.State>()) count = Math.Max(count, (int)v + 1);
            return new SceneProbe(gc.IsEnable, () => (int)gc.CurrentState, count,
                i => Enum.IsDefined((FruitChorus.State)i) ? ((FruitChorus.State)i).ToString() : i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                gc.DroppableFruitIds);
        };
    }
}
