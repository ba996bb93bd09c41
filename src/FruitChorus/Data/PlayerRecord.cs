using System.Text.Json;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Reads the player's record from the store. A record that is there but cannot be read whole (a score
/// typed as text, a number beyond 32 bits) never gives way silently to a fresh one: the file is set aside
/// as an unreadable file is, and every field that still reads as its own type is kept.
/// </summary>
public static class PlayerRecord
{
    public static PlayerData Load(SaveDataBase store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        var json = store.GetJsonString(key);
        var fallback = new PlayerData();
        if (json == null) return fallback;
        var read = store.GetClass(key, fallback);
        if (!ReferenceEquals(read, fallback)) return read;
        store.SetAsideUnreadable();
        return Recover(json);
    }

    /// <summary>The fields of <paramref name="json"/> that read as their own type; the rest keep the defaults.</summary>
    public static PlayerData Recover(string json)
    {
        var p = new PlayerData();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                foreach (var field in doc.RootElement.EnumerateObject())
                {
                    // A name with a lone surrogate cannot even be read as text: that field is skipped.
                    try { Take(p, field.Name, field.Value); }
                    catch (InvalidOperationException) { }
                }
        }
        catch (JsonException)
        {
            // Not JSON at all: nothing to take, the copy set aside keeps the text.
        }
        ((IJsonSerializationCallbacks)p).OnAfterDeserialize();
        return p;
    }

    private static void Take(PlayerData p, string name, JsonElement v)
    {
        switch (name)
        {
            case nameof(PlayerData.version): if (Int(v) is { } version) p.version = version; break;
            case nameof(PlayerData.rated): if (Bool(v) is { } rated) p.rated = rated; break;
            case nameof(PlayerData.bgm): if (Bool(v) is { } bgm) p.bgm = bgm; break;
            case nameof(PlayerData.se): if (Bool(v) is { } se) p.se = se; break;
            case nameof(PlayerData.level): if (Int(v) is { } level) p.level = level; break;
            case nameof(PlayerData.star): if (Int(v) is { } star) p.star = star; break;
            case nameof(PlayerData.best): if (Int(v) is { } best) p.best = best; break;
            case nameof(PlayerData.starQuota): if (Int(v) is { } quota) p.starQuota = quota; break;
            case nameof(PlayerData.sensitivity):
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var s) && float.IsFinite(s)) p.sensitivity = s;
                break;
            case nameof(PlayerData.fruitIDList):
                if (v.ValueKind != JsonValueKind.Array) break;
                var ids = new List<int>();
                foreach (var item in v.EnumerateArray())
                    if (Int(item) is { } id) ids.Add(id);
                p.fruitIDList = ids;
                break;
        }
    }

    private static int? Int(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : null;

    private static bool? Bool(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
