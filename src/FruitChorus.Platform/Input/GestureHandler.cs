namespace FruitChorus.Platform;

/// <summary>A gesture handler; <paramref name="sender"/> is the <see cref="GestureDetector"/> that saw it.</summary>
public delegate void GestureHandler(object sender, GestureEventArgs e);
