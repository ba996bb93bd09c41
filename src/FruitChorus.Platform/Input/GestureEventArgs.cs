using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>A gesture on a scene object: where on the screen (pixels, origin bottom-left) and by which pointer.</summary>
public sealed class GestureEventArgs : EventArgs
{
    public GestureEventArgs(Vector2 screenPosition, int pointerId)
    {
        ScreenPosition = screenPosition;
        PointerId = pointerId;
    }

    public Vector2 ScreenPosition { get; }
    public int PointerId { get; }
}
