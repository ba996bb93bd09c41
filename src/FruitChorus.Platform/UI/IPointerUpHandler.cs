namespace FruitChorus.Platform;

/// <summary>The release of a pointer that was pressed on this object, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
