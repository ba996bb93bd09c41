using System.Diagnostics.CodeAnalysis;

namespace FruitChorus.Platform;

/// <summary>
/// Base of every type that <see cref="JsonMapper"/> reads and writes. Its annotation keeps the public fields
/// and the parameterless constructor of every derived type when the program is trimmed or compiled ahead
/// of time, where reflection would otherwise find no fields and a table would load empty. (A class, not an
/// interface: the ahead-of-time compiler follows such an annotation only through a base class.)
/// <para>The compiler applies it only to types the program itself makes. A record made only by the mapper
/// (an element of a table, a nested record) is named where it is held:
/// <c>[DynamicDependency(JsonRecord.Members, typeof(Item))]</c> on the field that holds it.</para>
/// </summary>
[DynamicallyAccessedMembers(Members)]
public abstract class JsonRecord
{
    /// <summary>The members the mapper uses: public fields and the parameterless constructor.</summary>
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;
}
