/*
 * Covers how HostSettings reads settings.json and how SettingsCheck judges the save key found
 * there. Each test writes its files into a temp folder that Dispose removes, builds HostSettings
 * with a lookup delegate, a file path and a StringWriter for errors, then inspects the value
 * returned and the text written. A file that can't be read costs one message and leaves the
 * defaults, while a malformed key makes IsUsable return false.
 */
using System.Text;
using FruitChorus.Desktop;
using FruitChorus.Tests.Data;

namespace FruitChorus.Tests.Desktop;

/// <summary>settings.json as typed by hand, and the save key it may hold.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Each row pairs a label with raw bytes. Bytes are used because a string could not carry the
    /// invalid UTF-8 of the first rows.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "invalid UTF-8 in a value", Encoding.ASCII.GetBytes("{\"Key\": \"ab").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.ASCII.GetBytes("\"}")).ToArray() },
        { "invalid UTF-8 outside strings", new byte[] { 0x7B, 0xFF, 0xFE, 0x7D } },
        { "a lone surrogate escape", Encoding.ASCII.GetBytes("{\"Key\": \"\\uD800\"}") },
        { "a lone surrogate escape in a name", Encoding.ASCII.GetBytes("{\"\\uDC00\": \"x\"}") },
        { "not an object", Encoding.ASCII.GetBytes("[\"Key\"]") },
        { "two byte-order marks", Bom.Concat(Bom).Concat(Encoding.ASCII.GetBytes("{}")).ToArray() },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void An_unreadable_settings_file_is_one_line_and_the_defaults(string kind, byte[] content)
    {
        var file = temp.File("settings.json");
        File.WriteAllBytes(file, content);
        var err = new StringWriter();
        var s = new HostSettings(_ => null, file, err);
        Assert.Null(s.Get("Key"));
        // The whole error output must be exactly the one message. The comparison sits inside
        // Assert.True so that a failure shows which kind of content caused it.
        Assert.True(new[] { HostSettings.UnreadableMessage }.SequenceEqual(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)), kind);
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read()
    {
        var file = temp.File("settings.json");
        File.WriteAllBytes(file, Bom.Concat(Encoding.UTF8.GetBytes("{ \"Key\": \"Grüße\" }")).ToArray());
        var err = new StringWriter();
        Assert.Equal("Grüße", new HostSettings(_ => null, file, err).Get("Key"));
        Assert.Equal("", err.ToString());
    }

    [Theory]
    [InlineData(CryptKey.KeySettingName, "Zq3LmT8pWx1cVb6nHs0kE")]          // a character short
    [InlineData(CryptKey.KeySettingName, "my secret key")]
    [InlineData(CryptKey.IVSettingName, "Tf5GhJ2kLp9sDw4xYc7bNA==Tf5G")]
    public void A_mistyped_save_key_refuses_to_start_naming_the_setting_and_leaves_the_save(string name, string value)
    {
        var file = temp.File("settings.json");
        File.WriteAllText(file, $"{{ \"{name}\": \"{value}\" }}");
        var save = temp.File("savedata.txt");
        File.WriteAllText(save, "made with the player's own key");
        var err = new StringWriter();
        // Reader and check share one writer, so the single line asserted below covers the output
        // of both.
        Assert.False(SettingsCheck.IsUsable(new HostSettings(_ => null, file, err), err));
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(name, lines[0]);
        // The message may name the setting but must not repeat its value, which could be nearly
        // the player's real key.
        Assert.DoesNotContain(value, lines[0]);
        Assert.Equal("made with the player's own key", File.ReadAllText(save));
        // The pattern would also match a backup or renamed copy beside the save, so one hit means
        // that none was made.
        Assert.Single(Directory.GetFiles(temp.Folder, "savedata*"));
    }

    [Fact]
    public void No_key_or_a_good_key_starts()
    {
        var err = new StringWriter();
        Assert.True(SettingsCheck.IsUsable(new HostSettings(_ => null, temp.File("none.json"), err), err));
        // The delegate answers for the key setting alone. The file does not exist, and the empty
        // output below shows that its absence is not reported.
        Assert.True(SettingsCheck.IsUsable(new HostSettings(n => n == CryptKey.KeySettingName ? "AAECAwQFBgcICQoLDA0ODw==" : null, temp.File("none.json"), err), err));
        Assert.Equal("", err.ToString());
    }
}
