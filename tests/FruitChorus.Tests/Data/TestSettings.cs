/*
 * Answers setting lookups from pairs given to the constructor; an unlisted name gives null, a
 * repeated one throws.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Data;

public sealed class TestSettings : ISettings
{
    private readonly Dictionary<string, string?> values;
    public TestSettings(params (string Name, string? Value)[] values) =>
        this.values = values.ToDictionary(v => v.Name, v => v.Value);
    public string? Get(string name) => values.GetValueOrDefault(name);
}
