namespace FruitChorus.Platform;

/// <summary>Keys the game reads as held or not (keyboard stand-ins for the voice).</summary>
public enum InputKey { Digit1, Digit2, Digit3, Left, Down, Right }
