using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>One pointer event as a user-interface component receives it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId, Vector2 position, Vector2 pressPosition)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = pressPosition;
    }

    public int PointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    public override string ToString() => $"Pointer {PointerId} at {Position}";
}
