using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Data;

/// <summary>
/// What a trimmed or natively compiled build relies on: every type the JSON mapper meets carries the record
/// mark that keeps its fields. Reflection here always finds them, so these tests check the marks and the
/// real tables instead of trusting a published build to say when a table loads empty.
/// </summary>
public class RecordMarkTests
{
    [Fact]
    public void The_shipped_tables_load_whole_through_the_mapper()
    {
        var tables = GameTables.Load(new GameResources());
        Assert.True(tables.FruitDataList.Count >= 3);
        Assert.All(tables.FruitDataList, f => Assert.True(f.id != 0 && f.point > 0 && f.rarity >= 1, $"fruit {f.id} read without its fields"));
        Assert.True(tables.LocalizeDataList.Count > 10);
        Assert.All(tables.LocalizeDataList, t => Assert.False(string.IsNullOrEmpty(t.key) || t.English.Length == 0, $"text {t.key} read without its fields"));
        Assert.Contains(tables.LocalizeDataList, t => t.Japanese.Length > 0 && t.Dutch.Length > 0);
    }

    [Fact]
    public void Every_stored_type_of_the_game_carries_the_record_mark()
    {
        var stored = typeof(PlayerData).Assembly.GetTypes()
            .Where(t => t.IsDefined(typeof(SerializableAttribute), false) && !t.IsEnum && !typeof(Delegate).IsAssignableFrom(t)
                        && t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0)
            .ToList();
        Assert.Contains(typeof(PlayerData), stored);
        Assert.Contains(typeof(FruitDataList), stored);
        Assert.All(stored, t => Assert.True(typeof(JsonRecord).IsAssignableFrom(t), $"{t.Name} is stored as JSON but lacks {nameof(JsonRecord)}"));
    }

    [Fact]
    public void Every_record_held_by_another_record_is_named_where_it_is_held()
    {
        // A record that only the mapper makes (a table's element) has no constructor or fields in a native
        // build unless the field holding it names it; the table then fails to load there, and only there.
        var held = new List<string>();
        foreach (var record in typeof(PlayerData).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(JsonRecord)) && !t.ContainsGenericParameters))
        {
            foreach (var field in record.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var type = field.FieldType.IsArray ? field.FieldType.GetElementType()!
                    : field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>) ? field.FieldType.GetGenericArguments()[0]
                    : field.FieldType;
                if (!type.IsSubclassOf(typeof(JsonRecord))) continue;
                held.Add(type.Name);
                Assert.True(field.GetCustomAttributes<DynamicDependencyAttribute>().Any(d => d.Type == type && (d.MemberTypes & JsonRecord.Members) == JsonRecord.Members),
                    $"{record.Name}.{field.Name} holds {type.Name} records without [DynamicDependency(JsonRecord.Members, typeof({type.Name}))]");
            }
        }
        Assert.Contains(nameof(FruitData), held);
        Assert.Contains(nameof(LocalizeData), held);
    }

    public class Unmarked
    {
        public int n = 1;
    }

    public class HoldsUnmarked : JsonRecord
    {
        public Unmarked inner = new();
        public List<Unmarked> many = new();
    }

    [Fact]
    public void A_record_without_the_mark_is_refused_on_every_runtime()
    {
        Assert.Throws<NotSupportedException>(() => JsonMapper.FromJson<Unmarked>("""{"n":2}"""));
        Assert.Throws<NotSupportedException>(() => JsonMapper.ToJson(new Unmarked()));
        Assert.Throws<NotSupportedException>(() => JsonMapper.FromJson<HoldsUnmarked>("""{"inner":{"n":2}}"""));
        Assert.Throws<NotSupportedException>(() => JsonMapper.FromJson<HoldsUnmarked>("""{"many":[{"n":2}]}"""));
        Assert.Throws<NotSupportedException>(() => JsonMapper.ToJson(new HoldsUnmarked()));
    }

    [Fact]
    public void A_store_refuses_an_unmarked_record_instead_of_handing_back_the_default()
    {
        using var temp = new TempFolder();
        var store = new SaveDataBase(temp.StorePath, "save.txt");
        Assert.Throws<NotSupportedException>(() => store.SetClass("u", new Unmarked()));
        store.SetList("l", new List<int> { 4, 5 });
        Assert.Throws<NotSupportedException>(() => store.GetClass("l", new Unmarked()));
    }
}
