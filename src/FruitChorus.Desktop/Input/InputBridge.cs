/*
 * Compares each frame's polled device state with what was last reported and sends only the
 * differences to the engine. Update is the entry point: it reads keys first, then hands the mouse
 * either to the dialog or to the game, and reads touches only in the game case. Clicks come from
 * the SdlClickWatch queue once its hook is in place, otherwise from comparing two polled states.
 * The fields remember which presses the engine has been told of, so each one can be ended by a
 * release or a cancel, and ReleaseAll ends them early.
 */
using FruitChorus.Platform;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Desktop;

/// <summary>
/// The mouse, touches and keys as the engine's pointer events and keys. Pointer positions are given in
/// the play area's pixels from its bottom-left corner (the engine's screen). While the host's dialog is
/// open, pointers and Escape go to the dialog instead.
/// </summary>
public sealed class InputBridge
{
    private const int MouseId = 0;
    /// <summary>
    /// Keeps touch ids apart from the mouse's: touch 0 becomes pointer 100, while the mouse is
    /// pointer 0.
    /// </summary>
    private const int TouchIdBase = 100;
    private static readonly (Keys Key, InputKey Input)[] s_keys =
    [
        (Microsoft.Xna.Framework.Input.Keys.D1, InputKey.Digit1), (Microsoft.Xna.Framework.Input.Keys.D2, InputKey.Digit2), (Microsoft.Xna.Framework.Input.Keys.D3, InputKey.Digit3),
        (Microsoft.Xna.Framework.Input.Keys.NumPad1, InputKey.Digit1), (Microsoft.Xna.Framework.Input.Keys.NumPad2, InputKey.Digit2), (Microsoft.Xna.Framework.Input.Keys.NumPad3, InputKey.Digit3),
        (Microsoft.Xna.Framework.Input.Keys.Left, InputKey.Left), (Microsoft.Xna.Framework.Input.Keys.Down, InputKey.Down), (Microsoft.Xna.Framework.Input.Keys.Right, InputKey.Right),
    ];

    /// <summary>
    /// Indexed by the numeric value of InputKey, so those values must run from 0 without gaps.
    /// </summary>
    private readonly bool[] _held = new bool[Enum.GetValues<InputKey>().Length];
    /// <summary>
    /// Pointer ids, offset included, whose PointerDown was sent and which have not yet ended.
    /// </summary>
    private readonly HashSet<int> _touches = [];
    /// <summary>
    /// Scratch list reused between frames, so looking for lost touches allocates no new one.
    /// </summary>
    private readonly List<int> _gone = [];
    /// <summary>
    /// True while the engine holds an unfinished mouse press, which can differ from the physical
    /// button.
    /// </summary>
    private bool _mouseDown;
    private bool _escapeDown;
    /// <summary>
    /// Set when the latest press began on a dialog button; a release counts only then.
    /// </summary>
    private bool _dialogPress;
    private MouseState _lastMouse;

    /// <summary>The dialog button under the mouse, or -1.</summary>
    public int HoveredButton { get; private set; } = -1;

    /// <summary>Converts a window pixel (top-left origin) into the play area's engine screen (bottom-left origin).</summary>
    public static System.Numerics.Vector2 ToEngine(XnaVector2 window, Letterbox area) =>
        new(window.X - area.X, area.Y + area.Height - window.Y);

    public void Update(InputSystem input, KeyboardState keys, MouseState mouse, TouchCollection touches, Letterbox area,
        DesktopDialog dialog, DialogLayout? layout, bool windowActive)
    {
        SdlClickWatch.TryInstall();
        // Must be set before Dialog runs, which decides presses and releases by it.
        HoveredButton = layout is { } l ? l.ButtonAt(mouse.X, mouse.Y) : -1;
        ReadKeys(input, keys, dialog);
        if (dialog.IsOpen) { Dialog(input, mouse, dialog); _lastMouse = mouse; return; }
        // A press that began while the window was active is followed to its release even after
        // focus is lost. Otherwise the queued clicks are thrown away, so they are not replayed
        // when the window becomes active again.
        if (windowActive || _mouseDown) Mouse(input, mouse, area);
        else while (SdlClickWatch.TryDequeue(out _)) { }
        Touches(input, touches, area);
        _lastMouse = mouse;
    }

    /// <summary>Lets go of everything held, as when the window loses focus.</summary>
    public void ReleaseAll(InputSystem input)
    {
        // Cancel rather than up, so an interrupted press does not end as a completed one.
        if (_mouseDown) { input.PointerCancel(MouseId); _mouseDown = false; }
        foreach (var t in _touches) input.PointerCancel(t);
        _touches.Clear();
        for (var i = 0; i < _held.Length; i++)
            if (_held[i]) { _held[i] = false; input.SetKeyHeld((InputKey)i, false); }
        if (_escapeDown) { _escapeDown = false; }
    }

    private void ReadKeys(InputSystem input, KeyboardState keys, DesktopDialog dialog)
    {
        var esc = keys.IsKeyDown(Microsoft.Xna.Framework.Input.Keys.Escape);
        if (esc != _escapeDown)
        {
            _escapeDown = esc;
            // The dialog reacts to the release of Escape, the game to both edges. Cancelling on
            // the press could close the dialog early and let the release reach the game as a
            // BackKeyUp without its down.
            if (dialog.IsOpen) { if (!esc) dialog.Cancel(); }
            else if (esc) input.BackKeyDown();
            else input.BackKeyUp();
        }
        Span<bool> now = stackalloc bool[_held.Length];
        // Several keys may feed one input: with D1 and NumPad1 both down, letting go of one leaves
        // Digit1 held.
        foreach (var (key, k) in s_keys)
            if (keys.IsKeyDown(key)) now[(int)k] = true;
        for (var i = 0; i < _held.Length; i++)
        {
            if (now[i] == _held[i]) continue;
            _held[i] = now[i];
            input.SetKeyHeld((InputKey)i, now[i]);
        }
    }

    private void Dialog(InputSystem input, MouseState mouse, DesktopDialog dialog)
    {
        // A press begun in the game is cancelled when the dialog takes over, since its release
        // will go to the dialog.
        if (_mouseDown) { input.PointerCancel(MouseId); _mouseDown = false; }
        if (SdlClickWatch.IsActive)
        {
            while (SdlClickWatch.TryDequeue(out var click))
            {
                if (click.Down) _dialogPress = HoveredButton >= 0;
                else if (_dialogPress)
                {
                    _dialogPress = false;
                    if (HoveredButton >= 0) dialog.Press(HoveredButton);
                }
            }
            return;
        }
        // Without the hook, presses and releases are found by comparing with the previous frame's
        // state.
        var down = mouse.LeftButton == ButtonState.Pressed;
        var wasDown = _lastMouse.LeftButton == ButtonState.Pressed;
        if (down && !wasDown) _dialogPress = HoveredButton >= 0;
        if (!down && wasDown && _dialogPress)
        {
            _dialogPress = false;
            if (HoveredButton >= 0) dialog.Press(HoveredButton);
        }
    }

    private void Mouse(InputSystem input, MouseState mouse, Letterbox area)
    {
        // With an area at X 100, Y 20 and height 600, window pixel (150, 70) becomes (50, 550).
        var pos = ToEngine(new XnaVector2(mouse.X, mouse.Y), area);
        if (SdlClickWatch.IsActive)
        {
            // Every press and release as it happened, even both within one frame.
            var clicked = false;
            while (SdlClickWatch.TryDequeue(out var click))
            {
                clicked = true;
                var at = ToEngine(new XnaVector2(click.X, click.Y), area);
                if (click.Down && !_mouseDown) { _mouseDown = true; input.PointerDown(MouseId, at); }
                else if (!click.Down && _mouseDown) { _mouseDown = false; input.PointerUp(MouseId, at); }
            }
            // Moves are sent only during a press, and not in a frame with clicks, which carried
            // their own positions.
            if (!clicked && _mouseDown && (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y)) input.PointerMove(MouseId, pos);
            return;
        }
        var down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !_mouseDown) { _mouseDown = true; input.PointerDown(MouseId, pos); }
        else if (!down && _mouseDown) { _mouseDown = false; input.PointerUp(MouseId, pos); }
        else if (down && (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y)) input.PointerMove(MouseId, pos);
    }

    private void Touches(InputSystem input, TouchCollection touches, Letterbox area)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var id = TouchIdBase + t.Id;
            var pos = ToEngine(t.Position, area);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (_touches.Add(id)) input.PointerDown(id, pos);
                    break;
                case TouchLocationState.Moved:
                    // A touch that is not tracked, such as one still down after ReleaseAll, stays
                    // ignored until it is pressed anew.
                    if (_touches.Contains(id)) input.PointerMove(id, pos);
                    break;
                case TouchLocationState.Released:
                    if (_touches.Remove(id)) input.PointerUp(id, pos);
                    break;
                case TouchLocationState.Invalid:
                    if (_touches.Remove(id)) input.PointerCancel(id);
                    break;
            }
        }
        // The search runs only when more touches are tracked than reported, for example two held
        // and one listed.
        if (_touches.Count == 0 || touches.Count >= _touches.Count) return;
        // A touch that vanished without a release.
        _gone.Clear();
        foreach (var id in _touches)
        {
            var found = false;
            for (var i = 0; i < touches.Count; i++) if (TouchIdBase + touches[i].Id == id) { found = true; break; }
            if (!found) _gone.Add(id);
        }
        foreach (var id in _gone) { _touches.Remove(id); input.PointerCancel(id); }
    }
}
