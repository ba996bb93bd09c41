using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>Rebuilds the drop list from the owned fruits, weighted by rarity, with stars in its first third.</summary>
    public void ResetDropFruitList()
    {
        dropFruitIDList.Clear();
        foreach (var id in playerData.fruitIDList) AddWeighted(id);
        // A record none of whose fruits is in the table still plays, with the fruits everyone owns.
        if (dropFruitIDList.Count == 0)
            foreach (var id in DefaultFruits) AddWeighted(id);
        var weighted = dropFruitIDList.Count;
        Shuffle(dropFruitIDList);
        if (playerData.star >= MaxStarNum) return;
        var stars = (weighted + 9) / 10;
        for (var i = 0; i < stars; i++)
        {
            var c = dropFruitIDList.Count;
            var pos = c < 3 ? 0 : Scene.Random.Range(0, c / 3);
            dropFruitIDList.Insert(pos, StarFruitID);
        }
    }

    private void AddWeighted(int id)
    {
        var data = GetFruitData(id);
        // An owned id missing from the table cannot fall: it has no points and no picture.
        if (data == null || data.rarity <= 0) return;
        var copies = fruitRarityMax / data.rarity;
        for (var i = 0; i < copies; i++) dropFruitIDList.Add(id);
    }

    /// <summary>Each position swaps with a partner drawn from the whole list (deliberately not Fisher–Yates).</summary>
    public List<int> Shuffle(List<int> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = Scene.Random.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    public FruitData? GetFruitData(int id)
    {
        foreach (var f in fruitDataList)
            if (f.id == id) return f;
        return null;
    }

    public Sprite? GetFruitSprite(int id) => Scene.Services.Resources.LoadSprite("Fruits/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Makes the next fruit fall (called only by the loop).</summary>
    public void DropFruit(float speed, bool isBonus)
    {
        var f = Scene.Instantiate(fruit);
        // Later drops draw over earlier ones; a star draws over every fruit.
        var sortingOrder = dropFruits;
        var column = PickColumn();
        f.SetBonus(isBonus);
        var id = dropFruitIDList[0];
        FruitData data;
        if (id == StarFruitID)
        {
            data = new FruitData { id = StarFruitID };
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
        AdvanceColumnLoop();
    }

    private int PickColumn() => dropIndexList[indexLoop];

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

    /// <summary>Walks the column loop; each full pass reshuffles it.</summary>
    private void AdvanceColumnLoop()
    {
        indexLoop++;
        if (indexLoop >= dropIndexList.Count)
        {
            indexLoop = 0;
            Shuffle(dropIndexList);
        }
    }
}
