namespace FruitChorus.Tests.Robustness.Fuzz;

/// <summary>A generated case broke a property; the message says which and shows the case.</summary>
public sealed class FuzzFailure(string message, Exception? inner = null) : Exception(message, inner);
