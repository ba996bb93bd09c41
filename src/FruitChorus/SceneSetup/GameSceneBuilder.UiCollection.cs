using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    public const int CollectionColumns = 8;
    public const int CollectionRows = 3;
    public const float CollectionCell = 100;
    public const float CollectionGap = 10;

    /// <summary>The fruit book: a title, every fruit of the table in an 8 x 3 grid, the completed stamp and a close button.</summary>
    private void BuildCollection(Transform root)
    {
        var panel = UiStretch("Collection", root);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        // The page takes every tap on it: the bird and the tree animals stay on screen underneath.
        FullScreenImage("CollectionBack", panel.Transform, "Panels/Cover", Color.FromHex("#fff3d6").WithAlpha(0.92f)).RaycastTarget = true;

        var cc = panel.AddComponent<CollectionController>();
        var title = UiNode("CollectionTitle", panel.Transform, Top, new Vector2(0, 55), new Vector2(520, 76));
        AddImage(title, "Panels/Ribbon", preserveAspect: false);
        AddSkyLabel(UiStretch("CollectionTitleText", title.Transform), Text("collection"), 38);
        cc.title = title.RectTransform!;

        var gridWidth = CollectionColumns * CollectionCell + (CollectionColumns - 1) * CollectionGap;
        var gridHeight = CollectionRows * CollectionCell + (CollectionRows - 1) * CollectionGap;
        var content = UiNode("CollectionContent", panel.Transform, Middle, new Vector2(0, 2), new Vector2(gridWidth, gridHeight));
        cc.content = content;

        var completed = UiNode("CollectionCompleted", panel.Transform, TopRight, new Vector2(-62, -60), new Vector2(112, 112));
        AddImage(completed, "Panels/Completed");
        completed.Transform.LocalRotation = -12;
        completed.SetActive(false);
        cc.completed = completed;

        cc.closeButton = RoundButton("CollectionCloseButton", panel.Transform, Bottom, new Vector2(0, -45), 80, "ButtonPink", "Cross", _gc.HideCollection).RectTransform!;
        cc.collectionItem = CollectionCellTemplate();
        _gc.collection = cc;
    }

    /// <summary>
    /// One cell: a frame, the fruit picture and its points. The book makes its cells once, in table order,
    /// so each copy takes the next place of the grid, row by row from the top-left.
    /// </summary>
    private Prefab<CollectionItem> CollectionCellTemplate()
    {
        var made = 0;
        return new Prefab<CollectionItem>("CollectionItem", scene =>
        {
            var index = made++ % (CollectionColumns * CollectionRows);
            var col = index % CollectionColumns;
            var row = index / CollectionColumns;
            var cell = scene.CreateUiObject("CollectionItem");
            cell.RectTransform!.Set(TopLeft, TopLeft,
                new Vector2(col * (CollectionCell + CollectionGap), -row * (CollectionCell + CollectionGap)),
                new Vector2(CollectionCell, CollectionCell));
            var frame = cell.AddComponent<Image>();
            frame.Sprite = Art("Panels/CellFrame");
            frame.RaycastTarget = false;
            var picture = scene.CreateUiObject("Picture", cell.Transform);
            picture.RectTransform!.Set(Middle, Middle, new Vector2(0, 8), new Vector2(72, 72));
            var image = picture.AddComponent<Image>();
            image.RaycastTarget = false;
            var points = scene.CreateUiObject("Points", cell.Transform);
            points.RectTransform!.Set(Bottom, Bottom, new Vector2(0, 2), new Vector2(CollectionCell, 26));
            var item = cell.AddComponent<CollectionItem>();
            item.picture = image;
            item.pointLabel = AddLabel(points, "", 22);
            return cell;
        });
    }
}
