using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>Rebuilds the drop list from the owned fruits, weighted by rarity, with stars in its first third.</summary>
    public void ResetDropFruitList() =>
        Drops.Refill(playerData.fruitIDList, DefaultFruits, _fruitDataLookup, fruitRarityMax, playerData.star < MaxStarNum);

    // A star's data has no row in the table and nothing changes it: one serves every star.
    private readonly FruitData _starData = new() { id = StarFruitID };

    /// <summary>Each position swaps with a partner drawn from the whole list (deliberately not Fisher–Yates).</summary>
    public List<int> Shuffle(List<int> list) => Drops.Shuffle(list);

    public FruitData? GetFruitData(int id)
    {
        foreach (var f in fruitDataList)
            if (f.id == id) return f;
        return null;
    }

    /// <summary>
    /// Every fruit a run, the tutorial or the credits game can drop: the star, the starting fruits, the
    /// player's own (duplicates possible) and the credits game's three.
    /// </summary>
    public IEnumerable<int> DroppableFruitIds()
    {
        yield return StarFruitID;
        foreach (var id in DefaultFruits) yield return id;
        foreach (var id in playerData.fruitIDList) yield return id;
        yield return PellFruitID;
        yield return BrenlowFruitID;
        yield return TesmoraFruitID;
    }

    public Sprite? GetFruitSprite(int id) => Scene.Services.Resources.LoadSprite(FruitSpritePath(id));

    private readonly Dictionary<int, string> _fruitSpritePaths = [];

    /// <summary>"Fruits/" and the id, made once per fruit: every drop asks for its picture.</summary>
    private string FruitSpritePath(int id)
    {
        if (!_fruitSpritePaths.TryGetValue(id, out var path))
            _fruitSpritePaths[id] = path = "Fruits/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return path;
    }

    /// <summary>
    /// Makes before a run the copies it shows (about as many as a long run and its result have had at
    /// once), so that none is built while it plays, and room for them under the objects they are put in.
    /// </summary>
    private void PrepareRunCopies()
    {
        const int fruits = 48, labels = 8, taps = 6, leaves = 4, feverLeaves = 9, twinkles = 24;
        Scene.Prepare(fruit, fruits);
        Scene.Prepare(pointLabel, labels);
        Scene.Prepare(tapEffect, taps);
        Scene.Prepare(landscape.tree.leavesEffect, leaves);
        Scene.Prepare(landscape.tree.feverLeavesEffect, feverLeaves);
        // A fever's shining fruits keep some twenty twinkles alive at once.
        if (fruitTwinkle != null) Scene.Prepare(fruitTwinkle, twinkles);
        Scene.Tweens.PrepareRecycled(32);
        Drops.ReserveFor(playerData.fruitIDList, DefaultFruits, _fruitDataLookup, fruitRarityMax);
        // Each drop asks for its fruit's picture by name: names and pictures are looked up once, here.
        foreach (var id in DroppableFruitIds()) GetFruitSprite(id);
        // Falling fruits and the leaves' bursts go under the landscape, caught fruits under their basket,
        // the pop-ups under the locked canvas, the twinkles and bursts under this object.
        landscape.Transform.ReserveChildren(fruits + leaves + feverLeaves);
        foreach (var a in animalList) a.basket.Transform.ReserveChildren(2 * MaxBasketCapacity);
        canvasGroup.Transform.ReserveChildren(labels);
        Transform.ReserveChildren(twinkles + taps);
        soundManager.PrepareEffects();
    }

    /// <summary>Makes the next fruit fall (called only by the loop).</summary>
    public void DropFruit(float speed, bool isBonus)
    {
        var f = Scene.Instantiate(fruit);
        // Later drops draw over earlier ones; a star draws over every fruit.
        var sortingOrder = dropFruits;
        var column = Drops.NextColumn;
        f.SetBonus(isBonus);
        var id = dropFruitIDList[0];
        FruitData data;
        if (id == StarFruitID)
        {
            data = _starData;
            MakeStar(f);
            sortingOrder = StarSortingOrder;
        }
        else if (state == State.CREDITS1)
        {
            // The credits' fruits have no table row and fall in a fixed order across the columns, at the
            // speed the physics gives them.
            data = new FruitData { id = id };
            column = dropFruitIDList.Count % 3;
        }
        else
        {
            data = GetFruitData(id) ?? new FruitData { id = id };
            f.SetDropSpeed(speed);
        }
        f.Init(this, data, sortingOrder);
        f.SetDropIndex(column);
        PlaceAtColumn(f, column);
        landscape.ShakeLeaves(column);
        dropFruits++;
        AdvanceDropList();
        Drops.AdvanceColumn();
    }

    /// <summary>A star floats down slowly, spinning and twinkling, and passes through the baskets' walls.</summary>
    private void MakeStar(Fruit f)
    {
        f.SetDropSpeed(StarDropSpeed);
        f.SetColliderIsTrigger(true);
        f.SetTwinkle(true);
        f.Rotate(true);
        PlaySE("DropStar", 0.2f, 1, SoundManager.PlayModeForce, false);
    }

    /// <summary>Half size, tilted at random, under its column's animal, in the landscape's frame.</summary>
    private void PlaceAtColumn(Fruit f, int column)
    {
        var t = f.Transform;
        var p = t.Position;
        t.Position = new Vector3(animalList[column].Transform.Position.X, p.Y, 0);
        t.LocalScale = new Vector3(0.5f, 0.5f, 0);
        t.LocalRotation = Scene.Random.Range(-30, 30);
        t.SetParent(landscape.Transform, worldPositionStays: true);
    }

    /// <summary>Takes the fallen fruit off the list; a run (not the credits) refills it when empty.</summary>
    private void AdvanceDropList()
    {
        dropFruitIDList.RemoveAt(0);
        if (dropFruitIDList.Count == 0 && state != State.CREDITS1) ResetDropFruitList();
    }
}
