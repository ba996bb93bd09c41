/*
 * Pushes the sorting layer and order held in its fields to the TextMesh beside it, at Start and
 * again through the setters.
 */
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Puts a world text into a chosen sorting layer and order.</summary>
public sealed class SortingLayerExposer : Component
{
    /// <summary>
    /// Assigning this field after Start does not reach the mesh; the setter does.
    /// </summary>
    public string SortingLayerName = "Default";
    public int SortingOrder;

    protected override void Start()
    {
        SetSortingLayerName(SortingLayerName);
        SetSortingOrder(SortingOrder);
    }

    public void SetSortingLayerName(string name)
    {
        SortingLayerName = name;
        if (SceneObject.GetComponent<TextMesh>() is { } mesh) mesh.SortingLayerName = name;
    }

    public void SetSortingOrder(int order)
    {
        SortingOrder = order;
        if (SceneObject.GetComponent<TextMesh>() is { } mesh) mesh.SortingOrder = order;
    }

    /// <summary>
    /// The mesh's own value wins; the field answers only without a TextMesh.
    /// </summary>
    public int GetSortingOrder() => SceneObject.GetComponent<TextMesh>()?.SortingOrder ?? SortingOrder;
}
