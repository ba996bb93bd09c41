using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Turns the host's pointer and key events into user-interface pointer events, gestures on scene objects
/// and the back key. Hosts queue events at any time between frames (on the thread that steps the scene);
/// <see cref="Process"/> handles them in frame step 1, in arrival order. Events queued by handlers while
/// processing wait for the next frame.
/// <para>
/// A press goes to the user interface first: the topmost raycast target under the pointer takes it (see
/// <see cref="RaycastUi"/>), and scene objects under it are not reached. Otherwise the gesture layer looks
/// for the topmost scene object under the pointer.
/// </para>
/// </summary>
public sealed class InputSystem
{
    private readonly Scene _scene;
    private List<InputEvent> _queue = [];
    private List<InputEvent> _processing = [];
    private readonly List<PointerState> _pointers = [];
    private readonly bool[] _keys = new bool[Enum.GetValues<InputKey>().Length];
    private bool _backHeld;

    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);

    internal InputSystem(Scene scene)
    {
        _scene = scene;
        Gestures = new GestureLayer(scene);
    }

    /// <summary>The touch layer for scene objects; its enabled flag is part of the input lock.</summary>
    public GestureLayer Gestures { get; }

    /// <summary>True only during the frame whose input step saw the back key released.</summary>
    public bool BackKeyReleasedThisFrame { get; private set; }

    /// <summary>True while the back key is down (a grown-up's hold of Escape opens the pause).</summary>
    public bool IsBackKeyHeld => _backHeld;

    /// <summary>Number of pointers currently down (as of the last input step).</summary>
    public int PointerCount => _pointers.Count;

    /// <summary>
    /// Where the most recently pressed pointer that is still down was pressed, in screen pixels from the
    /// bottom-left. Also true inside that pointer's own down handlers, so a press can show feedback under it.
    /// </summary>
    public bool TryGetNewestPress(out Vector2 screenPosition)
    {
        if (_pointers.Count == 0) { screenPosition = default; return false; }
        screenPosition = _pointers[^1].PressPosition;
        return true;
    }

    public void PointerDown(int id, Vector2 screenPos) => Enqueue(new InputEvent(InputEventKind.PointerDown, id, screenPos, default, false));
    public void PointerMove(int id, Vector2 screenPos) => Enqueue(new InputEvent(InputEventKind.PointerMove, id, screenPos, default, false));
    public void PointerUp(int id, Vector2 screenPos) => Enqueue(new InputEvent(InputEventKind.PointerUp, id, screenPos, default, false));

    /// <summary>The host lost the pointer (focus lost, touch cancelled): the press ends without a click or a tap.</summary>
    public void PointerCancel(int id) => Enqueue(new InputEvent(InputEventKind.PointerCancel, id, default, default, false));

    public void BackKeyDown() => Enqueue(new InputEvent(InputEventKind.BackDown, 0, default, default, false));
    public void BackKeyUp() => Enqueue(new InputEvent(InputEventKind.BackUp, 0, default, default, false));

    public void SetKeyHeld(InputKey key, bool held) => Enqueue(new InputEvent(InputEventKind.Key, 0, default, key, held));

    /// <summary>Whether the key was held as of the last input step.</summary>
    public bool IsKeyHeld(InputKey key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    private void Enqueue(InputEvent e) => _queue.Add(e);

    /// <summary>The topmost user-interface raycast target under a screen point, or null.</summary>
    public SceneObject? RaycastUi(Vector2 screenPos) =>
        _scene.Canvas is { } canvas ? UiRaycaster.Raycast(canvas, screenPos) : null;

    /// <summary>Processes the events queued since the last frame (frame step 1).</summary>
    internal void Process()
    {
        BackKeyReleasedThisFrame = false;
        if (_pointers.Count > 0) CancelInterruptedGestures();
        if (_queue.Count == 0) return;

        (_queue, _processing) = (_processing, _queue);
        for (var i = 0; i < _processing.Count; i++)
        {
            var e = _processing[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Down(e.PointerId, e.Position); break;
                case InputEventKind.PointerMove: Move(e.PointerId, e.Position); break;
                case InputEventKind.PointerUp: Up(e.PointerId, e.Position, cancelled: false); break;
                case InputEventKind.PointerCancel: Up(e.PointerId, default, cancelled: true); break;
                case InputEventKind.BackDown: _backHeld = true; break;
                case InputEventKind.BackUp:
                    if (_backHeld) BackKeyReleasedThisFrame = true;
                    _backHeld = false;
                    break;
                case InputEventKind.Key:
                    if ((uint)e.Key < (uint)_keys.Length) _keys[(int)e.Key] = e.Held;
                    break;
            }
        }
        _processing.Clear();
    }

    private PointerState? Find(int id)
    {
        for (var i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return _pointers[i];
        return null;
    }

    private void Down(int id, Vector2 pos)
    {
        // A second down without an up: the host lost the first release.
        if (Find(id) != null) Up(id, pos, cancelled: true);

        var s = new PointerState { Id = id, PressPosition = pos, Position = pos, PressTime = _scene.Time.UnscaledTime, TapPossible = true };
        _pointers.Add(s);

        var hit = RaycastUi(pos);
        if (hit != null)
        {
            s.UiPress = UiRaycaster.FindHandler<IPointerDownHandler>(hit) ?? UiRaycaster.FindHandler<IPointerClickHandler>(hit);
            s.UiDrag = UiRaycaster.FindHandler<IDragHandler>(hit);
            if (s.UiPress != null) UiRaycaster.Deliver(s.UiPress, s_down, new PointerEventData(id, pos, pos));
            return;
        }

        if (!Gestures.Enabled) return;
        var d = Gestures.HitTest(pos);
        if (d == null) return;
        s.Gesture = d;
        d.PressCount++;
        d.RaisePressed(new GestureEventArgs(pos, id));
    }

    private void Move(int id, Vector2 pos)
    {
        var s = Find(id);
        if (s == null) return;
        s.Position = pos;

        if (s.UiDrag is { } drag && Usable(drag))
            UiRaycaster.Deliver(drag, s_drag, new PointerEventData(id, pos, s.PressPosition));

        if (s.Gesture is { } d)
        {
            if (Vector2.Distance(pos, s.PressPosition) > Gestures.TapMovementLimit) s.TapPossible = false;
            if (!Gestures.StillOn(d, pos)) EndGesture(s, pos, released: false);
        }
    }

    private void Up(int id, Vector2 pos, bool cancelled)
    {
        var s = Find(id);
        if (s == null) return;
        _pointers.Remove(s);
        if (cancelled) pos = s.Position;

        if (s.UiPress is { } press && Usable(press))
        {
            var e = new PointerEventData(id, pos, s.PressPosition);
            UiRaycaster.Deliver(press, s_up, e);
            if (!cancelled && Usable(press) && RaycastUi(pos) is { } over && over.Transform.IsChildOf(press.Transform))
                UiRaycaster.Deliver(press, s_click, e);
        }

        if (s.Gesture is { } d)
        {
            var on = !cancelled && Gestures.StillOn(d, pos);
            var tap = on && s.TapPossible && Vector2.Distance(pos, s.PressPosition) <= Gestures.TapMovementLimit
                      && _scene.Time.UnscaledTime - s.PressTime <= Gestures.TapTimeLimit;
            EndGesture(s, pos, released: on);
            if (tap && Gestures.Enabled && d.IsActiveAndEnabled && !d.SceneObject.IsDestroying)
                d.RaiseTapped(new GestureEventArgs(pos, id));
        }
    }

    private static bool Usable(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroying;

    private static void EndGesture(PointerState s, Vector2 pos, bool released)
    {
        var d = s.Gesture!;
        s.Gesture = null;
        d.PressCount = Math.Max(0, d.PressCount - 1);
        var e = new GestureEventArgs(pos, s.Id);
        if (released) d.RaiseReleased(e); else d.RaiseCancelled(e);
    }

    /// <summary>A press whose object went inactive is cancelled; one whose object is gone simply ends.</summary>
    private void CancelInterruptedGestures()
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            var s = _pointers[i];
            if (s.Gesture is not { } d) continue;
            if (d.IsDestroyed || d.SceneObject.IsDestroying) { s.Gesture = null; continue; }
            if (!d.IsActiveAndEnabled) EndGesture(s, s.Position, released: false);
        }
    }
}
