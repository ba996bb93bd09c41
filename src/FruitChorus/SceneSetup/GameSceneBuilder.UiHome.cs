/*
 * Builds the home buttons and the watering question, and hands each controller to _gc, which must
 * already exist. Each controller receives the rectangles of its buttons so that it can move them.
 * Home's tutorial, collection and play presses go to its own controller, while its options button
 * and both watering buttons call _gc directly.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Home: options (gear, top-left, a hold), tutorial (question mark, lower-left), collection (book,
    /// lower-right) and play (bottom centre). Each starts at its hidden place; the controller slides them.
    /// </summary>
    private void BuildHome(Transform root)
    {
        var home = UiStretch("Home", root);
        var hc = home.AddComponent<HomeController>();
        hc.indicator = home.AddComponent<ActivityIndicator>();

        // No click action is passed, because this button acts on a hold: pressing calls ShowOption
        // and releasing calls ChildLockHide. It is 64 wide and centred at -40, so it spans -72 to
        // -8, just outside the left edge.
        var option = RoundButton("OptionButton", home.Transform, TopLeft, new Vector2(-40, -46), 64, "ButtonBlue", "Gear", null);
        option.OnPointerDown += _ => _gc.ShowOption();
        option.OnPointerUp += _ => _gc.ChildLockHide();
        hc.optionButton = option.RectTransform!;

        hc.tutorialButton = RoundButton("TutorialButton", home.Transform, BottomLeft, new Vector2(-35, 50), 70, "ButtonYellow", "Question", hc.Tutorial).RectTransform!;
        hc.collectionButton = RoundButton("CollectionButton", home.Transform, BottomRight, new Vector2(35, 50), 70, "ButtonOrange", "Book", hc.Collection).RectTransform!;
        hc.playButton = RoundButton("PlayButton", home.Transform, Bottom, new Vector2(0, -40), 80, "ButtonGreen", "Play", hc.GameStart).RectTransform!;
        var saveSign = home.AddComponent<SaveFailSign>();
        (saveSign.game, saveSign.sign) = (_gc, UiImage("SaveFailSign", home.Transform, "UI/Icons/SaveOff", TopLeft, new Vector2(104, -46), new Vector2(52, 52)));
        _gc.home = hc;
    }

    /// <summary>The watering question: the can button with its price in stars at the bottom, cancel at the left.</summary>
    private void BuildWatering(Transform root)
    {
        var panel = UiStretch("Watering", root);
        var wc = panel.AddComponent<WateringController>();
        var water = RoundButton("WateringButton", panel.Transform, Bottom, new Vector2(0, -45), 84, "ButtonBlue", "WateringCan", _gc.WateringStart);
        // A child of the can button, so the price moves with it; the left pivot starts it 8 units
        // beyond the button's right edge.
        var price = UiNode("WateringPrice", water.Transform, Right, new Vector2(8, 0), new Vector2(110, 56), new Vector2(0, 0.5f));
        UiImage("WateringPriceStar", price.Transform, "Fruits/0", Left, new Vector2(22, 0), new Vector2(44, 44));
        // The star covers 0 to 44, so the label starts at 50 and its 60 units end exactly at the
        // price's width of 110.
        wc.priceLabel = AddSkyLabel(UiNode("WateringPriceLabel", price.Transform, Left, new Vector2(50, 0), new Vector2(60, 56), new Vector2(0, 0.5f)), "3", 44, TextAlign.Left);
        wc.wateringButton = water.RectTransform!;
        wc.cancelButton = RoundButton("WateringCancelButton", panel.Transform, BottomLeft, new Vector2(-40, 45), 64, "ButtonPink", "Cross", _gc.WateringCancel).RectTransform!;
        _gc.watering = wc;
    }
}
