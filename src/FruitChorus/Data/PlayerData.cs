namespace FruitChorus;

/// <summary>
/// Everything the game remembers between launches. One live instance is shared by reference; the field
/// order is the order of the saved JSON.
/// </summary>
[Serializable]
public class PlayerData
{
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
}
