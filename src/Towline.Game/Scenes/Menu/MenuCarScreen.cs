/*
 * Lays out the car-choosing screen and connects it to CarSelection, which receives the widgets it
 * has to change. Build creates that behaviour first, because the arrow, buy and notice buttons are
 * bound to its methods, while select and back go to the MainMenuHandler. Specs and Lock each make
 * one hidden panel per catalogue car, and Notice adds the hidden message card last, so it lies
 * over the rest of the screen.
 */
using Towline.Game.Frontend;
using Towline.Game.Scenes.Cars;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The car screen: the car on the stand, its name and figures, arrows, select or buy, and the purchase notice.</summary>
public static class MenuCarScreen
{
    /// <summary>Where the stand shows on the canvas; the arrows and the lock sit around it.</summary>
    private const float StandX = 935f;

    /// <summary>
    /// What the caller needs after building: the screen's root, which is returned still active, the
    /// balance label and the selection logic.
    /// </summary>
    public sealed record Cars(SceneObject Root, Label CoinText, CarSelection Selection);

    /// <summary>
    /// showroomCars is handed over as it stands, and the panels and locks are built in catalogue
    /// order, so the list should follow the order of CarCatalog.PlayerCars.
    /// </summary>
    public static Cars Build(Scene scene, SceneObject canvas, MainMenuHandler menu, List<SceneObject> showroomCars, AudioSource click)
    {
        var root = UiFactory.Group(scene, "CarSelection", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        var selection = root.AddBehaviour<CarSelection>();
        selection.playerCars = showroomCars;

        UiFactory.Panel(scene, "Shade", root, new UiRect(0f, 0f, 560f, Canvas.Height), new Rgba(0f, 0f, 0f, 0.35f), 0f);
        UiFactory.Label(scene, "Title", root, new UiRect(40f, 110f, 480f, 64f), "CHOOSE YOUR CAR", 52f, UiFactory.Gold);

        for (var car = 0; car < CarCatalog.PlayerCars.Length; car++)
        {
            // Both lists gain one entry per turn, which keeps a car's index the same in each of
            // them as in the catalogue.
            selection.carSpecificationBars.Add(Specs(scene, root, car));
            selection.carLocks.Add(Lock(scene, root, car));
        }

        // The arrows are symmetrical about the stand: the left one starts 300 before StandX, and
        // the right one, 76 wide and starting 224 after it, ends 300 past it.
        UiFactory.Button(scene, "Left", root, new UiRect(StandX - 300f, 330f, 76f, 96f), "<", Rgba.FromBytes(245, 245, 245), selection.LeftArrowPress, 54f, click);
        UiFactory.Button(scene, "Right", root, new UiRect(StandX + 224f, 330f, 76f, 96f), ">", Rgba.FromBytes(245, 245, 245), selection.RightArrowPress, 54f, click);

        var select = UiFactory.Button(scene, "Select", root, new UiRect(110f, 470f, 340f, 86f), "SELECT", UiFactory.Good, menu.CarSelectionNext, 40f, click);
        select.IsDefault = true;
        selection.selectBtn = select.Owner;

        // Shares the select button's rectangle, so only one of the two should be active at a time;
        // buy starts hidden. Its own caption is empty because the word, coin and price are
        // separate children, which lets the price change alone.
        var buy = UiFactory.Button(scene, "Buy", root, new UiRect(110f, 470f, 340f, 86f), "", UiFactory.Gold, selection.BuyCarPress, 40f, click);
        UiFactory.Label(scene, "BuyText", buy.Owner, new UiRect(24f, 0f, 120f, 86f), "BUY", 40f, Rgba.FromBytes(30, 26, 20), TextAlignment.Left);
        MenuIcons.Coin(scene, buy.Owner, 166f, 43f, 34f);
        selection.carPriceText = UiFactory.Label(scene, "Price", buy.Owner, new UiRect(186f, 0f, 136f, 86f), "", 34f, Rgba.FromBytes(30, 26, 20), TextAlignment.Left);
        buy.Owner.SetActive(false);
        selection.BuyCarBtn = buy.Owner;

        UiFactory.Button(scene, "Back", root, new UiRect(40f, 606f, 170f, 60f), "BACK", Rgba.FromBytes(245, 245, 245), menu.CarSelectionBack, 28f, click);
        var coins = MenuCoins.Counter(scene, root);

        Notice(scene, root, selection, click);
        return new Cars(root, coins, selection);
    }

    // One panel per car, only the car on show's active: its name, price class and measured figures.
    private static SceneObject Specs(Scene scene, SceneObject root, int car)
    {
        var look = CarCatalog.PlayerCars[car];
        var panel = UiFactory.Group(scene, "Specs " + look.Name, root, new UiRect(70f, 190f, 420f, 260f));
        UiFactory.Label(scene, "Name", panel, new UiRect(0f, 0f, 420f, 56f), look.Name.ToUpperInvariant(), 46f);
        var fills = CarFigures.Of(car);
        for (var i = 0; i < fills.Length; i++)
        {
            // Rows are 56 apart: the three figures start at 80, 136 and 192, and the last bar ends
            // at 222, inside the panel's height of 260. A fourth would overrun it.
            var y = 80f + i * 56f;
            UiFactory.Label(scene, CarFigures.Names[i], panel, new UiRect(0f, y, 130f, 36f), CarFigures.Names[i], 24f, new Rgba(1f, 1f, 1f, 0.85f), TextAlignment.Left);
            UiFactory.Panel(scene, "Track", panel, new UiRect(140f, y + 8f, 280f, 22f), new Rgba(1f, 1f, 1f, 0.15f), 0.8f);
            var bar = scene.CreateObject("Bar", panel).AddBehaviour<Image>();
            bar.Rect = new UiRect(140f, y + 8f, 280f, 22f);
            bar.Shape = ImageShape.RoundedRectangle;
            bar.Roundness = 0.8f;
            // Very dark paint would hardly show against the shaded side panel, so it gives way to
            // gold. Channels of 0.1 each add up to 0.3 and turn gold; pure red adds up to 1 and
            // keeps its colour.
            bar.Color = look.Paint.R + look.Paint.G + look.Paint.B < 0.4f ? UiFactory.Gold : look.Paint;
            // The bar has the same rectangle as the track beneath it, so the unfilled share shows
            // as track. A fill of 0.5 covers 140 of the 280 units.
            bar.FillAmount = fills[i];
        }
        panel.SetActive(false);
        return panel;
    }

    // The padlock over a car not yet owned.
    private static SceneObject Lock(Scene scene, SceneObject root, int car)
    {
        // Centred on StandX like the arrows, so moving the stand's constant moves the lock with
        // it.
        var badge = UiFactory.Group(scene, "Lock " + CarCatalog.PlayerCars[car].Name, root, UiRect.Centered(StandX, 140f, 220f, 70f));
        UiFactory.Panel(scene, "Back", badge, new UiRect(0f, 0f, 220f, 70f), new Rgba(0f, 0f, 0f, 0.6f), 0.9f);
        MenuIcons.Padlock(scene, badge, 38f, 38f, 40f);
        UiFactory.Label(scene, "Text", badge, new UiRect(66f, 0f, 140f, 70f), "LOCKED", 30f, Rgba.White, TextAlignment.Left);
        badge.SetActive(false);
        return badge;
    }

    private static void Notice(Scene scene, SceneObject root, CarSelection selection, AudioSource click)
    {
        var (panel, card) = UiFactory.Dialog(scene, "NotifyPanel", root, 620f, 300f);
        selection.notifyText = UiFactory.Label(scene, "Text", card, new UiRect(20f, 40f, 580f, 80f), "", 36f);
        // The question and its two answers sit in a group of their own, so they can be hidden
        // while the message text and the cross stay.
        var buttons = UiFactory.Group(scene, "ShopButtons", card, new UiRect(0f, 130f, 620f, 160f));
        UiFactory.Label(scene, "Ask", buttons, new UiRect(20f, 0f, 580f, 40f), "GET MORE COINS IN THE SHOP?", 26f, new Rgba(1f, 1f, 1f, 0.85f));
        var yes = UiFactory.Button(scene, "Yes", buttons, new UiRect(90f, 60f, 200f, 70f), "YES", UiFactory.Good, selection.YesShopNotifyPannel, 32f, click);
        yes.IsDefault = true;
        UiFactory.Button(scene, "No", buttons, new UiRect(330f, 60f, 200f, 70f), "NO", Rgba.FromBytes(245, 245, 245), selection.NoShopNotifyPannel, 32f, click);
        selection.shopBtnsNotifyPannel = buttons;
        // The purchase notice has no yes or no; the corner cross closes any notice before it times out.
        UiFactory.Button(scene, "Close", card, new UiRect(560f, 12f, 48f, 48f), "X", Rgba.FromBytes(245, 245, 245), selection.NoShopNotifyPannel, 26f, click);
        panel.SetActive(false);
        selection.notifyPannel = panel;
    }
}
