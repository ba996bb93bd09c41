namespace FruitChorus.Platform;

/// <summary>
/// A component that reads the <see cref="Collision2D"/> it is handed only during the call and keeps no
/// reference to it. When every handler on an object says so, the physics world hands them one object,
/// refilled for each contact, in place of a new one per contact.
/// </summary>
public interface IBorrowsCollisions;
