using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The two outside pages of the options, the game's store page and the developer's page, taken from
/// settings (an environment variable, then settings.json beside the program) like the save key. A link
/// that is not set, or not a plain http or https address, is absent: its button is not shown.
/// </summary>
public sealed class StoreLinks
{
    public const string StoreSettingName = "FRUITCHORUS_STORE_URL";
    public const string DeveloperSettingName = "FRUITCHORUS_DEVELOPER_URL";

    private StoreLinks(string? store, string? developer)
    {
        Store = store;
        Developer = developer;
    }

    /// <summary>The store page, or null when not set or refused.</summary>
    public string? Store { get; }

    /// <summary>The developer's page, or null when not set or refused.</summary>
    public string? Developer { get; }

    public static StoreLinks FromSettings(ISettings? settings) =>
        new(Safe(settings?.Get(StoreSettingName)), Safe(settings?.Get(DeveloperSettingName)));

    private static string? Safe(string? value)
    {
        var url = value?.Trim();
        return UrlOpening.IsOpenable(url, out _) ? url : null;
    }
}
