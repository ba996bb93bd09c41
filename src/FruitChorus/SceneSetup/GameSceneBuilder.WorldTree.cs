using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>The tree's resting pose in the landscape (its entrance ends here).</summary>
    public const float TreeY = -4.5f;
    public const float TreeScale = 0.6f;

    /// <summary>
    /// The tree's art sits this much lower than in the layout frame, so the perched animals have sky
    /// above the crowns to peek into and the board can hang from the top edge.
    /// </summary>
    private const float CrownDrop = 1.6f;

    /// <summary>Tree-local position of a layout-frame point.</summary>
    private static Vector2 TreePoint(float px, float py)
    {
        var w = FramePoint(px, py) - new Vector2(0, CrownDrop);
        return new Vector2(w.X / TreeScale, (w.Y - TreeY) / TreeScale);
    }

    /// <summary>Tree-local scale of a picture drawn at <paramref name="frameScale"/> in the layout frame.</summary>
    private static float TreeArtScale(float frameScale) => frameScale * FrameToSpriteScale / TreeScale;

    private TreeController BuildTree(Transform landscape)
    {
        var o = _scene.CreateObject("Tree", landscape);
        o.Transform.LocalPosition = new Vector3(0, TreeY, 0);
        o.Transform.LocalScale = WorldScale(TreeScale);
        var tree = o.AddComponent<TreeController>();
        var t = o.Transform;

        WorldSprite("TreeTrunk", t, "Landscape/TreeTrunk", TreePoint(1024, 490), TreeArtScale(1), SortingLayers.Default, 2);

        // The clusters over the three basket columns come first: a drop over column i shakes cluster i.
        var left = WorldSprite("LeavesL", t, "Landscape/LeavesL", TreePoint(500, 330), TreeArtScale(1.3f), SortingLayers.Default, 24);
        var centre = WorldSprite("LeavesC", t, "Landscape/LeavesC", TreePoint(1024, 250), TreeArtScale(1.3f), SortingLayers.Default, 26);
        var right = WorldSprite("LeavesR", t, "Landscape/LeavesR", TreePoint(1548, 330), TreeArtScale(1.3f), SortingLayers.Default, 25);
        var extra1 = WorldSprite("LeavesExtra1", t, "Landscape/LeavesExtra1", TreePoint(700, 170), TreeArtScale(1.25f), SortingLayers.Default, 20);
        var extra2 = WorldSprite("LeavesExtra2", t, "Landscape/LeavesExtra2", TreePoint(1350, 160), TreeArtScale(1.25f), SortingLayers.Default, 21);
        tree.leavesList.AddRange(new[] { left, centre, right, extra1, extra2 });
        tree.hiddenAnimalOrder = 19;

        // Perched animals peek over the crowns from behind them, so sinking hides them in the leaves.
        tree.animalList.Add(TreeAnimal("TreeMouse", t, "Characters/TreeMouse", TreePoint(460, 55)));
        tree.animalList.Add(TreeAnimal("TreeCat", t, "Characters/TreeCat", TreePoint(1290, 30)));
        tree.animalList.Add(TreeAnimal("TreeLion", t, "Characters/TreeLion", TreePoint(1588, 55)));

        BuildHighScoreBoard(tree, t);
        tree.leavesEffect = _leavesEffect;
        tree.feverLeavesEffect = _feverLeavesEffect;
        return tree;
    }

    /// <summary>A tappable perched animal at its resting scale 0.6; the picture inside is sized to the layout.</summary>
    private SceneObject TreeAnimal(string name, Transform tree, string art, Vector2 localPosition)
    {
        var o = _scene.CreateObject(name, tree);
        o.Transform.LocalPosition = new Vector3(localPosition, 0);
        o.Transform.LocalScale = WorldScale(0.6f);
        o.AddComponent<GestureDetector>();
        WorldSprite(name + "Sprite", o.Transform, art, Vector2.Zero, TreeArtScale(0.9f) / 0.6f, SortingLayers.Default, 22);
        return o;
    }

    /// <summary>
    /// The board hangs from its rope knot, which is the object's origin: shown at tree-local y 17.3 the
    /// knot is just under the top edge, hidden at 22 the whole board is above it.
    /// </summary>
    private void BuildHighScoreBoard(TreeController tree, Transform t)
    {
        var board = _scene.CreateObject("HighScoreBoard", t);
        board.Transform.LocalPosition = new Vector3(0, 17.3f, 0);
        board.Transform.LocalScale = WorldScale(1.3f);
        var detector = board.AddComponent<GestureDetector>();
        detector.Pressed += (_, _) => _gc.ShowHighScore();
        // The knot is 16 px below the picture's top edge, the picture 300 px tall.
        WorldSprite("BoardSprite", board.Transform, "Landscape/Board", new Vector2(0, -(150 - 16) / 100f), 1, SortingLayers.Default, 40);
        var labelObject = _scene.CreateObject("HighScoreLabel", board.Transform);
        labelObject.Transform.LocalPosition = new Vector3(0, -1.55f, 0);
        var label = labelObject.AddComponent<TextMesh>();
        label.Text = 0.ToString(CultureInfo.InvariantCulture);
        label.CharacterSize = 1.1f;
        label.Color = Color.FromHex("#fff6dc");
        label.OutlineColor = Color.FromHex("#6b3d1c");
        label.SortingLayerName = SortingLayers.Default;
        label.SortingOrder = 41;
        tree.highScore = board;
        tree.highScoreLabel = label;
    }
}
