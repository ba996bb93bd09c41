using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    public const string GameTitle = "FruitChorus";

    /// <summary>What the game is made with, and under which licences; the words around the names in the player's language.</summary>
    public static string[] CreditLines(Func<string, string> text) =>
    [
        Words(text("creditsMadeWith"), "MonoGame, Aether.Physics2D, FontStashSharp, SkiaSharp"),
        "MonoGame (Ms-PL)   Aether.Physics2D (MIT)   FontStashSharp (MIT)",
        "SkiaSharp (MIT)   Svg.Skia (MIT)   NVorbis (MIT)",
        "System.CommandLine (MIT)",
        Words(text("creditsFonts"), "M PLUS Rounded 1c, Jua, Noto Sans SC (SIL Open Font License)"),
    ];

    // A full-width colon carries its own space.
    private static string Words(string lead, string names) => lead.EndsWith('：') ? lead + names : lead + " " + names;

    /// <summary>The credits card after the credits game: thanks, the game's name, the packages, an OK button.</summary>
    private void BuildCredits(Transform root)
    {
        var panel = UiStretch("Credits", root);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var card = UiNode("CreditsCard", panel.Transform, Middle, new Vector2(0, 40), new Vector2(880, 390));
        AddImage(card, "Panels/Panel", preserveAspect: false);
        UiLabel("CreditsThanks", card.Transform, Text("creditsTitle"), 40, Top, new Vector2(0, -50), new Vector2(760, 50));
        UiLabel("CreditsGameTitle", card.Transform, GameTitle, 60, Top, new Vector2(0, -112), new Vector2(760, 70));
        var lines = CreditLines(Text);
        for (var i = 0; i < lines.Length; i++)
        {
            var label = UiLabel("CreditsLine" + i, card.Transform, lines[i], i == 0 ? 26 : 24, Top, new Vector2(0, -180 - i * 42), new Vector2(840, 36));
            // The words around the names are longer in some languages: keep every line inside the card.
            while (label.FontSize > 16 && label.PreferredWidth > 820) label.FontSize -= 1;
        }

        var cr = panel.AddComponent<CreditsController>();
        cr.okButton = RoundButton("CreditsOkButton", panel.Transform, BottomRight, new Vector2(-100, -40), 80, "ButtonGreen", "Ok", _gc.CreditsFinish).RectTransform!;
        _gc.credits = cr;
    }
}
