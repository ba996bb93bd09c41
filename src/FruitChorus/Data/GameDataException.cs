namespace FruitChorus;

/// <summary>A table the game cannot start without is missing or wrong. The message names the resource.</summary>
public class GameDataException : Exception
{
    public GameDataException(string resourcePath, string problem, Exception? inner = null)
        : base($"{resourcePath}: {problem}", inner)
    {
        ResourcePath = resourcePath;
        Problem = problem;
    }

    /// <summary>The resource path, such as "Texts/FruitData".</summary>
    public string ResourcePath { get; }

    public string Problem { get; }
}
