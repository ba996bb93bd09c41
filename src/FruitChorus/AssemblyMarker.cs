namespace FruitChorus; internal static class AssemblyMarker { }
