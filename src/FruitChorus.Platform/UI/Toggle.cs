namespace FruitChorus.Platform;

/// <summary>
/// An on/off switch flipped by a click. Setting <see cref="IsOn"/> from code fires
/// <see cref="OnValueChanged"/> when the value changes; <see cref="SetIsOnWithoutNotify"/> does not.
/// </summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerClickHandler
{
    private readonly HashSet<int> _pressedPointers = [];
    private bool _isOn = true;
    private SceneObject? _graphic;

    public event Action<bool>? OnValueChanged;

    /// <summary>Shown (active) while the toggle is on, hidden while off: the check mark.</summary>
    public SceneObject? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (_graphic != null && _graphic.IsAlive) _graphic.SetActive(_isOn);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pressedPointers.Add(eventData.PointerId);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!_pressedPointers.Remove(eventData.PointerId) || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnDisable() => _pressedPointers.Clear();
}
