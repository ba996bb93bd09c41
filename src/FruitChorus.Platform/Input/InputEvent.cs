using System.Numerics;

namespace FruitChorus.Platform;

internal enum InputEventKind { PointerDown, PointerMove, PointerUp, PointerCancel, BackDown, BackUp, Key }

/// <summary>One queued host event, handled in frame step 1 in arrival order.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int PointerId, Vector2 Position, InputKey Key, bool Held);
