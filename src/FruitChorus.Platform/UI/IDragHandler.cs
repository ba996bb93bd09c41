namespace FruitChorus.Platform;

/// <summary>Every move of a pointer that was pressed on this object, until it is released.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
