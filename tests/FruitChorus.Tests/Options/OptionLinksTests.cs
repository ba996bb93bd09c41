/*
 * Checks how the two link settings decide which buttons the options show, where the buttons stand
 * and what they open, and that the privacy page stays inside the game. Options builds a fixture
 * with the given settings and opens the options, so each test starts from that screen. Clicks go
 * through the host, which records opened addresses in OpenedUrls; an empty list therefore proves
 * that nothing left the game.
 */
using FruitChorus.Platform;
using FruitChorus.Tests.Data;
using FruitChorus.Tests.Game;
using FruitChorus.Tests.Screens;
using Xunit;

namespace FruitChorus.Tests.Options;

/// <summary>The options' outside links as settings, and the game's own privacy page.</summary>
public sealed class OptionLinksTests
{
    private const string Store = "https://store.example.org/fruitchorus";
    private const string Developer = "https://store.example.org/dev/42";

    /// <summary>
    /// Either value may be null, which stands for a setting that is not set.
    /// </summary>
    private static GameFixture Options(string? store, string? developer)
    {
        var f = new GameFixture(GameFixture.Player(), settings: new TestSettings(
            (StoreLinks.StoreSettingName, store), (StoreLinks.DeveloperSettingName, developer)));
        f.OpenOptions();
        return f;
    }

    /// <summary>
    /// Covers missing and blank values, schemes other than web ones, an address without a scheme, a
    /// space or control character inside, and a scheme with no host.
    /// </summary>
    public static TheoryData<string?> Refused =>
    [
        null, "", "   ", "javascript:alert(1)", "file:///etc/passwd", "ftp://store.example.org/x",
        "store.example.org/no-scheme", "https://store.example.org/a b", "https://store.example.org/\u0007",
        "data:text/html,<b>hi</b>", "https://",
    ];

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_link_not_set_or_unsafe_hides_its_button_and_nothing_can_open_it(string? value)
    {
        using var f = Options(value, value);
        Assert.False(f.Shown("RateButton"));
        Assert.False(f.Shown("RateLabel"));
        Assert.False(f.Shown("OptionBear"));
        Assert.False(f.Shown("DeveloperButton"));
        Assert.True(f.Shown("PolicyButton") && f.Shown("CreditsButton"));
        // The two left are spread evenly about the middle, in the rate row's place.
        var policy = f.Host.Require("PolicyButton").RectTransform!.AnchoredPosition;
        var credits = f.Host.Require("CreditsButton").RectTransform!.AnchoredPosition;
        Assert.Equal(-policy.X, credits.X, 3);
        Assert.Equal(policy.Y, credits.Y, 3);
        // The buttons are hidden, so the game's methods are called directly: they must refuse the
        // value themselves.
        f.Game.MoveToStore();
        f.Game.MoveToDeveloper();
        Assert.Empty(f.Host.OpenedUrls);
    }

    [Theory]
    [InlineData("RateButton", Store)]
    [InlineData("DeveloperButton", Developer)]
    public void A_set_link_shows_its_button_which_opens_exactly_that_address(string button, string url)
    {
        // The store address has spaces around it, which are accepted and dropped, unlike a space
        // inside an address.
        using var f = Options(" " + Store + " ", Developer);
        Assert.True(f.Shown("RateButton") && f.Shown("DeveloperButton") && f.Shown("OptionBear"));
        f.Click(button);
        // The click locks input at once; the options must then become usable again.
        Assert.False(f.Game.IsEnable());
        f.Reach(State.OPTION);
        Assert.Equal(new[] { new Uri(url) }, f.Host.OpenedUrls);
        // Only the rate button marks the game as rated in the save; for the developer button the
        // expected value is false.
        Assert.Equal(button == "RateButton", f.ReadSave().rated);
    }

    [Fact]
    public void Only_the_developer_link_set_keeps_three_buttons_in_the_compact_row()
    {
        using var f = Options(null, Developer);
        Assert.False(f.Shown("RateButton"));
        Assert.True(f.Shown("DeveloperButton"));
        var xs = new[] { "PolicyButton", "CreditsButton", "DeveloperButton" }
            .Select(n => f.Host.Require(n).RectTransform!.AnchoredPosition.X).ToArray();
        // Policy, credits and developer stand in this order, one spacing apart, with the middle
        // one at zero.
        Assert.Equal([-GameSceneBuilder.LinkSpacing, 0, GameSceneBuilder.LinkSpacing], xs);
    }

    [Fact]
    public void The_policy_is_the_games_own_page_and_closes_by_its_button_or_with_the_options()
    {
        using var f = Options(Store, Developer);
        f.Click("PolicyButton");
        f.Reach(State.OPTION);
        Assert.True(f.Shown("Privacy"));
        Assert.Empty(f.Host.OpenedUrls);
        var lines = f.Game.option.privacy.lines.Select(l => l.Text).ToArray();
        // Each line of the localized text has its own label, so the text and the labels must match
        // in number and order.
        Assert.Equal(f.Game.GetLocalizeText("privacyText").Split('\n'), lines);
        Assert.Contains(lines, l => l.Contains("microphone", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(lines, l => l.Contains("recorded", StringComparison.Ordinal));

        f.Click("PrivacyCloseButton");
        f.Reach(State.OPTION);
        Assert.False(f.Shown("Privacy"));
        Assert.True(f.Shown("Option"));

        f.Click("PolicyButton");
        f.Reach(State.OPTION);
        // Back is pressed with the page still open and must close both it and the options in one
        // go.
        f.Host.PressBack();
        f.Reach(State.HOME);
        // Reads the page's own flag, so being hidden along with a parent would not be enough;
        // otherwise the page could reappear when the options are next opened.
        Assert.False(f.Game.option.privacy.SceneObject.ActiveSelf);
    }
}
