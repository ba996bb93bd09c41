namespace FruitChorus.Platform;

/// <summary>Window applied to the samples before the spectrum is taken.</summary>
public enum FFTWindow
{
    Rectangular,
    BlackmanHarris,
}
