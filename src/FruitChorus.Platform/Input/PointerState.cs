using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>What one pointer held down is doing: which widget took it, or which scene object.</summary>
internal sealed class PointerState
{
    public int Id;
    public Vector2 PressPosition;
    public Vector2 Position;
    public SceneObject? UiPress;
    public SceneObject? UiDrag;
    public GestureDetector? Gesture;
    public float PressTime;
    public bool TapPossible;
}
