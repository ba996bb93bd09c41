namespace FruitChorus;

/// <summary>
/// How a run is counted: the time limit, the drop interval catches shorten and losses lengthen, the combo
/// that starts a fever, the fever's own drops, and when a fever and a run are over. A catch scores its
/// fruit's points (<see cref="ScoreCatch"/>); the controller plays the sounds and moves the screens.
/// </summary>
public sealed class CatchRules
{
    /// <summary>Seconds of a run once the practice catches are made.</summary>
    public const float TimeLimit = 20.0f;
    /// <summary>Catches before the run's clock starts.</summary>
    public const int PracticeNum = 3;
    public const float DefaultInterval = 2.0f;
    /// <summary>The shortest interval catches can bring a run's drops down to.</summary>
    public const float MinInterval = 0.4f;
    /// <summary>Seconds taken off the interval per catch and per level.</summary>
    public const float SpeedUp = 0.003f;
    /// <summary>A lost fruit multiplies the interval by this, up to the default.</summary>
    public const float SlowDown = 2.0f;
    /// <summary>Ordinary catches in a row that start a fever.</summary>
    public const int BonusCombo = 5;
    /// <summary>Fruits a fever drops.</summary>
    public const int BonusDrops = 30;
    /// <summary>Seconds between a fever's drops.</summary>
    public const float BonusInterval = 0.2f;

    public float Limit;
    public float DropInterval;
    public float NextInterval;
    public int Combo;
    public int DropFruits;
    public int LandFruits;
    public int BonusStock;

    /// <summary>The fruits caught in this run, in order (the result screen's basket).</summary>
    // Room for the catches of a long run with its fevers, so that none grows the list.
    public List<FruitData> Caught { get; } = new(256);

    /// <summary>Shorter intervals drop faster fruits, so a quick run is quick all through.</summary>
    public static float DropSpeedFor(float interval) => 1 + (interval * -0.9f) * 0.5f;

    public void StartRun()
    {
        Combo = 0;
        DropFruits = 0;
        LandFruits = 0;
        BonusStock = 0;
        Limit = TimeLimit;
        DropInterval = 0;
        NextInterval = DefaultInterval;
        Caught.Clear();
    }

    /// <summary>The run's clock runs only once the practice catches are made.</summary>
    public void CountDown(float dt)
    {
        if (Caught.Count >= PracticeNum && Limit > 0) Limit -= dt;
    }

    /// <summary>The combo chime rises with the combo; in a fever it stays high.</summary>
    public float ComboPitch(bool fever) => fever ? 1.5f : 1 + 0.1f * Combo;

    /// <summary>A caught fruit counts for the result and scores its points.</summary>
    public int ScoreCatch(FruitData data)
    {
        Caught.Add(data);
        return data.point;
    }

    /// <summary>
    /// A catch in a run shortens the interval; a catch that is not itself a fever drop adds to the combo.
    /// True when this catch starts a fever: the fever's drops are stocked and the first is due at once.
    /// </summary>
    public bool CountRunCatch(bool isBonusFruit, int level)
    {
        NextInterval = MathF.Max(NextInterval + level * -SpeedUp, MinInterval);
        if (isBonusFruit) return false;
        Combo++;
        if (Combo < BonusCombo) return false;
        Combo = 0;
        DropInterval = 0;
        BonusStock = BonusDrops;
        return true;
    }

    /// <summary>A lost fruit breaks the combo and, in a run, slows the drops.</summary>
    public void CountLoss(bool inRun)
    {
        Combo = 0;
        if (inRun) NextInterval = MathF.Min(NextInterval * SlowDown, DefaultInterval);
    }

    public bool FeverSpent => BonusStock <= 0;

    /// <summary>Every fruit dropped has landed, the clock is out and no fever drop is left.</summary>
    public bool RunOver => LandFruits >= DropFruits && Limit <= 0 && BonusStock <= 0;

    /// <summary>Waits out the interval; true when the next drop is due.</summary>
    public bool DropDue(float dt)
    {
        if (DropInterval > 0)
        {
            DropInterval -= dt;
            return false;
        }
        return true;
    }
}
