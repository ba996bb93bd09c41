namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    private void BuildWorld() => throw new NotImplementedException("world not built yet");
}
