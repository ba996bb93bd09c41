using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Everything the game remembers between launches. One live instance is shared by reference; the field
/// order is the order of the saved JSON.
/// </summary>
[Serializable]
public class PlayerData : JsonRecord, IJsonSerializationCallbacks
{
    /// <summary>Most stars a player can hold; a stored count above it is brought back to it.</summary>
    public const int StarLimit = 10;

    public int version = 1;
    public bool rated = false;
    public bool bgm = true;
    public bool se = true;
    public int level = 1;
    public int star = 0;
    public int best = 0;
    public List<int> fruitIDList = new();
    public float sensitivity = 0f;
    public int starQuota = 0;

    void IJsonSerializationCallbacks.OnBeforeSerialize() { }

    /// <summary>
    /// A hand-edited or damaged file can hold values the game never writes; bring them back to what the
    /// game can use rather than lose the whole record or crash later on a null list or an infinite level.
    /// </summary>
    void IJsonSerializationCallbacks.OnAfterDeserialize()
    {
        fruitIDList ??= new List<int>();
        if (!float.IsFinite(sensitivity)) sensitivity = 0f;
        star = Math.Clamp(star, 0, StarLimit);
        if (level < 1) level = 1;
        if (starQuota < 0) starQuota = 0;
    }
}
