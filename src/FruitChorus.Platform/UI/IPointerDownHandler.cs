namespace FruitChorus.Platform;

/// <summary>
/// A user-interface component that wants the press of a pointer on its object (or on a child that
/// has no handler of its own). The object that takes the press also gets the release.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
