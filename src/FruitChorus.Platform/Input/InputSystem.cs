namespace FruitChorus.Platform;

/// <summary>Turns the host's pointer and key events into gestures, UI pointer events and the back key.</summary>
public sealed class InputSystem
{
    private readonly Scene _scene;

    internal InputSystem(Scene scene) { _scene = scene; }

    /// <summary>Processes the events queued since the last frame (frame step 1).</summary>
    internal void Process() { }
}
