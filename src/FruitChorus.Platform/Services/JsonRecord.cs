using System.Diagnostics.CodeAnalysis;

namespace FruitChorus.Platform;

/// <summary>
/// Base of every type that <see cref="JsonMapper"/> reads and writes. Its annotation keeps the public fields
/// and the parameterless constructor of every derived type when the program is trimmed or compiled ahead
/// of time, where reflection would otherwise find no fields and a table would load empty. (A class, not an
/// interface: the ahead-of-time compiler follows such an annotation only through a base class.)
/// </summary>
[DynamicallyAccessedMembers(JsonFieldCache.RecordMembers)]
public abstract class JsonRecord
{
}
