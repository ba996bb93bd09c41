namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    private void BuildUi() => throw new NotImplementedException("user interface not built yet");
}
