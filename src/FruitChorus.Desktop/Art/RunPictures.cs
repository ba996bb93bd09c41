namespace FruitChorus.Desktop;

/// <summary>
/// The pictures made ahead while the home screen is shown, with the longest side they are drawn at as a
/// fraction of the play area's height: what a run can show (the landscape it is drawn over included) and
/// what comes to the home screen later, so a run (and its fever) rasterises and uploads nothing and the
/// first atlas page packs them all. Made from a fever in the real window with
/// tools/perf/run-pictures.sh; a picture missing here is still drawn, only made during the run.
/// </summary>
public static class RunPictures
{
    private const float ViewHeight = 720f;

    /// <summary>Every fruit's picture is under this folder; all are drawn at the fruit's size.</summary>
    public const string FruitFolder = "Fruits/";
    public const float FruitSide = 96 / ViewHeight;

    public static readonly (string Path, float Side)[] Pictures =
    [
        // The landscape behind every screen, a run's too: asked with the rest, largest first, the first
        // page packs it whole instead of leaving its widest pictures for a page of their own.
        ("Landscape/GroundBack", 1280 / ViewHeight),
        ("Landscape/GroundFront", 1280 / ViewHeight),
        ("Landscape/Hill", 640 / ViewHeight),
        ("Landscape/TreeTrunk", 640 / ViewHeight),
        ("Landscape/Cloud", 320 / ViewHeight),
        // The bird and its watering can come to the home screen once a run has brought three stars: made
        // then, they would land beside the result screen's pictures and hold that page open.
        ("Characters/BirdBody", 128 / ViewHeight),
        ("Characters/BirdWingL", 80 / ViewHeight),
        ("Characters/BirdWingR", 80 / ViewHeight),
        ("Characters/WateringCan", 112 / ViewHeight),
        // The solid cover behind the pause and result panels (a 16-pixel swatch at any size): made first at
        // the result, it would hold that screen's page open after the rest is given back.
        ("Panels/Cover", 16 / ViewHeight),
        ("Effects/Leaf", 48 / ViewHeight),
        ("Effects/StarTwinkle", 32 / ViewHeight),
        ("Effects/Sparkle", 48 / ViewHeight),
        ("Effects/FeverLeaf", 48 / ViewHeight),
        ("Panels/SoundWaves", 192 / ViewHeight),
        ("Panels/HintHand", 192 / ViewHeight),
        ("Panels/MeterQuiet", 128 / ViewHeight),
        ("Panels/MeterMiddle", 128 / ViewHeight),
        ("Panels/MeterLoud", 128 / ViewHeight),
        ("UI/Icons/MicrophoneOff", 96 / ViewHeight),
        ("UI/Icons/Pause", 48 / ViewHeight),
        ("Panels/SliderTrack", 512 / ViewHeight),
        ("Characters/Bear", 192 / ViewHeight),
        // The tree shakes a little in a fever: just past their size at home.
        ("Landscape/LeavesL", 512 / ViewHeight),
        ("Landscape/LeavesR", 512 / ViewHeight),
        ("Landscape/LeavesC", 512 / ViewHeight),
        ("Landscape/LeavesExtra1", 384 / ViewHeight),
        ("Landscape/LeavesExtra2", 384 / ViewHeight),
        // The fever's burst at 720 rows: 1,229 pixels across at the top of its grow tween.
        ("Landscape/SunBurst", 1280 / ViewHeight),
    ];

    /// <summary>
    /// What the result screen shows and no other screen does, at the largest size it is drawn (720 rows).
    /// Asked for as the result comes, the basket that grows through its count-up is made once at its full
    /// size, not again at every size it passes; given back once home is settled, so the atlas at home
    /// holds no result screen.
    /// </summary>
    public static readonly (string Path, float Side)[] Result =
    [
        ("Panels/Ribbon", 896 / ViewHeight),
        ("Panels/Crown", 448 / ViewHeight),
        ("Landscape/BigBasket", 384 / ViewHeight),
        ("Landscape/BigBasketFront", 384 / ViewHeight),
        ("UI/Icons/Ok", 80 / ViewHeight),
        ("Effects/Confetti", 24 / ViewHeight),
    ];

    /// <summary>
    /// The list for a run that can drop the fruits <paramref name="fruitIds"/> (repeats are listed once).
    /// Only those: the book's other fruits are made when it opens, and a fruit won by watering when it is shown.
    /// </summary>
    public static List<(string Path, float Side)> For(IEnumerable<int> fruitIds)
    {
        var list = new List<(string, float)>(Pictures);
        var seen = new HashSet<int>();
        foreach (var id in fruitIds)
            if (seen.Add(id)) list.Add((FruitFolder + id.ToString(System.Globalization.CultureInfo.InvariantCulture), FruitSide));
        // Largest first: the packer places large pictures best while the page is still empty.
        return [.. list.OrderByDescending(p => p.Item2)];
    }
}
