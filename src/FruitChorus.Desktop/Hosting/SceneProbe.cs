namespace FruitChorus.Desktop;

/// <summary>
/// What the host may ask of the scene it shows: whether the first screen takes input yet, and the state
/// a frame is in (an index below <see cref="StateCount"/>, or -1) for the per-state performance figures,
/// and the fruits whose pictures a run can show (so they are made before it starts).
/// </summary>
public sealed record SceneProbe(Func<bool> IsInteractive, Func<int> State, int StateCount, Func<int, string> StateName,
    Func<IEnumerable<int>>? DroppableFruits = null)
{
    public static SceneProbe Stateless(Func<bool> isInteractive) =>
        new(isInteractive, static () => -1, 0, static _ => "");
}
