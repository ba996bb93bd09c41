namespace FruitChorus.Platform;

/// <summary>How a looping tween begins its next play.</summary>
public enum LoopType
{
    /// <summary>Every play starts again from the value found at the first start.</summary>
    Restart,

    /// <summary>Plays alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every play continues from where the previous one ended (relative spins keep turning).</summary>
    Incremental,
}
