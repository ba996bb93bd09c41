/*
 * Searches the test assembly by reflection and fails with a list of the tests whose names lack an
 * underscore or a capital first letter.
 */
using System.Reflection;

namespace FruitChorus.Tests;

/// <summary>The one test-name style: a sentence, its words joined by underscores.</summary>
public sealed class TestNameTests
{
    [Fact]
    public void Every_test_is_named_as_a_sentence_that_starts_with_a_capital()
    {
        // TheoryAttribute derives from FactAttribute, so one lookup finds theories too.
        var odd = typeof(TestNameTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<FactAttribute>() != null)
            .Where(m => !m.Name.Contains('_') || !char.IsUpper(m.Name[0]))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .ToList();
        Assert.True(odd.Count == 0, "name these tests as sentences (Words_joined_like_this): " + string.Join(", ", odd));
    }
}
