/*
 * Runs the command-line parser against in-memory writers and checks its outcome, its text and its
 * exit code. An outcome with Options means that the game can start; without them the program
 * should leave with ExitCode, zero after the help and another number after a bad value. Language
 * names and codes also have a parser of their own, which returns null for what it does not know.
 */
using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Desktop;

public class OptionParserTests
{
    private static (OptionParser.Outcome Outcome, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Tuple elements are evaluated from left to right, so the parser has written its text
        // before the two writers are read. Swapping them would return empty strings.
        return (OptionParser.Parse(args, o, e), o.ToString(), e.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_zero()
    {
        var (outcome, text, _) = Parse("--help");
        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        foreach (var name in new[] { "--data-dir", "--lang", "--seed", "--mic-device", "--list-mics", "--mic-file", "--fullscreen", "--dev",
                     "--screenshot", "--screenshot-at", "--quit-after", "--size", "--fps-cap", "--no-sound", "--demo", "--perf-report" })
            Assert.Contains(name, text);
        // This option works as a hidden one: the help must not name it. Its absence also means
        // that the match for "--demo" above did not come from this longer name.
        Assert.DoesNotContain("--demo-bare", text);
    }

    [Fact]
    public void Defaults_without_arguments()
    {
        var o = Parse().Outcome.Options!;
        Assert.Equal(60, o.FpsCap);
        Assert.Equal(3f, o.ScreenshotAt);
        // Null stands for "not given", which lets a caller tell a missing option from a chosen
        // value; the frame cap and screenshot time have real defaults instead.
        Assert.Null(o.Language);
        Assert.Null(o.Width);
        Assert.Null(o.QuitAfter);
        Assert.False(o.Fullscreen || o.Dev || o.NoSound || o.Demo);
    }

    [Fact]
    public void Values_are_taken()
    {
        var o = Parse("--data-dir", "/tmp/x", "--lang", "ja", "--seed", "42", "--size", "1920x1080", "--fps-cap", "30",
            "--screenshot", "a.png", "--screenshot-at", "2.5", "--quit-after", "4", "--mic-device", "USB", "--dev", "--no-sound").Outcome.Options!;
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(SystemLanguage.Japanese, o.Language);
        Assert.Equal(42, o.Seed);
        Assert.Equal((1920, 1080), (o.Width!.Value, o.Height!.Value));
        Assert.Equal(30, o.FpsCap);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(2.5f, o.ScreenshotAt);
        Assert.Equal(4f, o.QuitAfter);
        Assert.Equal("USB", o.MicDevice);
        Assert.True(o.Dev && o.NoSound);
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--lang", "Klingon")]
    [InlineData("--fps-cap", "0")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--mic-file", "/no/such/file.wav")]
    [InlineData("--seed", "abc")]
    [InlineData("--unknown", "1")]
    public void Bad_values_exit_with_a_message(string option, string value)
    {
        // Each row is one option with one value. "10x10" has the right form and is still refused,
        // so a size must pass more than the pattern.
        var (outcome, _, err) = Parse(option, value);
        Assert.Null(outcome.Options);
        Assert.NotEqual(0, outcome.ExitCode);
        // The message must go to the error writer; text on the normal output would not satisfy
        // this.
        Assert.False(string.IsNullOrWhiteSpace(err));
    }

    /// <summary>
    /// Names match in any case, and a code may carry a region after "-" or "_". Chinese depends on
    /// that part: Hant and TW give Traditional, Hans and CN Simplified, as does plain "Chinese".
    /// For "pt-BR" the region is dropped.
    /// </summary>
    [Theory]
    [InlineData("English", SystemLanguage.English)]
    [InlineData("japanese", SystemLanguage.Japanese)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("Chinese", SystemLanguage.ChineseSimplified)]
    [InlineData("ko", SystemLanguage.Korean)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nl", SystemLanguage.Dutch)]
    [InlineData("ru", SystemLanguage.Russian)]
    public void Languages_by_name_or_code(string text, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageNames.Parse(text));

    /// <summary>
    /// Null rather than a catch-all language, so the caller can report the bad value.
    /// </summary>
    [Theory]
    [InlineData("Unknown")]
    [InlineData("Other")]
    [InlineData("xx")]
    [InlineData("")]
    public void Unknown_languages_are_refused(string text) => Assert.Null(LanguageNames.Parse(text));
}
