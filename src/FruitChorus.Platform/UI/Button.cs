namespace FruitChorus.Platform;

/// <summary>
/// A push button. <see cref="OnPointerDown"/> fires when a pointer goes down on it, <see cref="OnPointerUp"/>
/// when that pointer is released (inside or outside), <see cref="OnClick"/> when it is released inside.
/// A press taken while not interactable is ignored whole; a release is reported for every press that was
/// reported (so a hold can always be ended), and a click only when the button is interactable at release.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly HashSet<int> _pressedPointers = [];
    private int _armedPointer = -1;

    public event Action? OnClick;
    public event Action<PointerEventData>? OnPointerDown;
    public event Action<PointerEventData>? OnPointerUp;

    /// <summary>True while a reported press has not been released.</summary>
    public bool IsPressed => _pressedPointers.Count > 0;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressedPointers.Add(eventData.PointerId);
        OnPointerDown?.Invoke(eventData);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_pressedPointers.Remove(eventData.PointerId)) return;
        _armedPointer = eventData.PointerId;
        OnPointerUp?.Invoke(eventData);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        // The click follows the release of the same press; a press taken while locked never clicks.
        var armed = _armedPointer == eventData.PointerId;
        _armedPointer = -1;
        if (!armed || !IsInteractable()) return;
        OnClick?.Invoke();
    }

    protected internal override void OnDisable()
    {
        _pressedPointers.Clear();
        _armedPointer = -1;
    }
}
