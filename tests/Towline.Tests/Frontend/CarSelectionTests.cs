/*
 * Tests the car selection screen: which car it opens on, how the arrows walk the cars, what buying
 * does to the saved balance and unlocks, and how long the notification stays. CarScreen builds the
 * screen hidden on a headless host; a test stores coins and unlocks first, calls Open, then
 * presses buttons through Selection and checks the result with AssertShows. The chosen car also
 * lives in the static MainMenuHandler.selectedCar, which outlasts any one screen. The last tests
 * use MenuFixture instead, to check the screen together with the menu around it.
 */
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Storage;
using Towline.Platform.Ui;

namespace Towline.Tests.Frontend;

/// <summary>
/// A car screen laid out as the menu has it: one showroom model, lock and bar set per car, the
/// select and buy buttons, the price label and the notification panel with its yes/no buttons.
/// The screen starts hidden, after a first run, with car 0 on show.
/// </summary>
internal sealed class CarScreen
{
    /// <summary>
    /// Put into the price label at the start, so a test can tell that the screen never wrote a
    /// price there.
    /// </summary>
    public const string PricePlaceholder = "price";

    public readonly HeadlessHost Host;
    /// <summary>
    /// Assigned in the scene callback given to Host.Start; the tests rely on that having run by the
    /// time the constructor returns.
    /// </summary>
    public CarSelection Selection = null!;

    public CarScreen(int cars = 8, PreferenceStore? store = null)
    {
        var log = new DiagnosticLog();
        // Passing the store of an earlier screen stands for loading the menu again with the same
        // saved data; without one, each screen gets its own in-memory store.
        Host = new HeadlessHost(new GameRuntime(log) { Preferences = store ?? PreferenceStore.InMemory(log) });
        // This runs on a shared store too, and the reload test depends on it keeping the coins and
        // unlocks already saved.
        FirstRunDefaults.Apply(Host.Runtime.Preferences);
        Host.Start(scene =>
        {
            var screen = scene.CreateObject("car screen");
            // Hidden before the behaviour is added, so the screen is first shown by Open, when its
            // lists and labels are all filled in.
            screen.SetActive(false);
            Selection = Build(scene, screen, cars);
            Selection.carPriceText.Text = PricePlaceholder;
        });
    }

    /// <summary>The car screen's parts under <paramref name="screen"/>, the notice hidden; car 0 on show.</summary>
    public static CarSelection Build(Scene scene, SceneObject screen, int cars)
    {
        var s = screen.AddBehaviour<CarSelection>();
        for (var i = 0; i < cars; i++)
        {
            var model = scene.CreateObject($"car {i}", screen);
            model.SetActive(i == 0);
            // The three lists grow in step, so one index means the same car in each of them.
            s.playerCars.Add(model);
            s.carLocks.Add(scene.CreateObject($"lock {i}", screen));
            s.carSpecificationBars.Add(scene.CreateObject($"bars {i}", screen));
        }
        s.selectBtn = scene.CreateObject("select", screen);
        s.BuyCarBtn = scene.CreateObject("buy", screen);
        s.carPriceText = scene.CreateObject("price", screen).AddBehaviour<Label>();
        s.notifyPannel = scene.CreateObject("notify", screen);
        s.notifyText = scene.CreateObject("message", s.notifyPannel).AddBehaviour<Label>();
        s.shopBtnsNotifyPannel = scene.CreateObject("yes no", s.notifyPannel);
        s.shopBtnsNotifyPannel.SetActive(false);
        s.notifyPannel.SetActive(false);
        return s;
    }

    public PreferenceStore Store => Host.Runtime.Preferences;

    /// <summary>
    /// Goes straight to the saved preferences, so assertions check the stored balance and not what
    /// a label says.
    /// </summary>
    public int Coins
    {
        get => Store.GetInt(PrefKeys.CurrentCoins);
        set => Store.SetInt(PrefKeys.CurrentCoins, value);
    }

    /// <summary>
    /// Call this after storing ownership and setting the selected car, because opening decides from
    /// them which car to show.
    /// </summary>
    public void Open()
    {
        Selection.Owner.SetActive(true);
        Host.RunFrame();
    }

    /// <summary>
    /// Gets to a car the way a player would, so the screen's own selection logic runs at each step.
    /// From car 0, car 3 takes three presses, and the car already on show takes none.
    /// </summary>
    public void BrowseRightTo(int car)
    {
        // Bounded, so a broken wrap fails the test instead of hanging it.
        for (var presses = 0; presses < Selection.playerCars.Count && Selection.carIndex != car; presses++)
            Selection.RightArrowPress();
        Assert.Equal(car, Selection.carIndex);
    }

    /// <summary>
    /// Returns the indices of the active objects in ascending order. Comparing the result with a
    /// one-element array proves both that the right object is on and that the others are off.
    /// </summary>
    public static int[] Active(List<SceneObject> objects) =>
        Enumerable.Range(0, objects.Count).Where(i => objects[i].ActiveSelf).ToArray();

    /// <summary>Asserts what the screen shows for one car, open or locked.</summary>
    public void AssertShows(int car, bool open)
    {
        Assert.Equal(new[] { car }, Active(Selection.carSpecificationBars));
        // An open car must leave the whole list of locks hidden, so a lock left over from the
        // previous car fails here too.
        Assert.Equal(open ? Array.Empty<int>() : new[] { car }, Active(Selection.carLocks));
        Assert.Equal(open, Selection.selectBtn.ActiveSelf);
        Assert.Equal(!open, Selection.BuyCarBtn.ActiveSelf);
    }
}

public sealed class CarSelectionTests : GameTest
{
    /// <summary>
    /// Car 0 is open from the first run. Car 5 stays selected only if its unlock key holds 1;
    /// otherwise the screen and the static selection both fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(5, true, 5)]
    [InlineData(5, false, 0)]
    public void TheScreenOpensOnTheSelectedCarWhenItIsOwnedAndElseOnCarZero(int selected, bool ownsIt, int shown)
    {
        // A gameplay scene may have selected a car (the new-car offer): the screen shows the car the levels will use.
        MainMenuHandler.selectedCar = selected;
        var screen = new CarScreen();
        if (ownsIt)
            screen.Store.SetInt(PrefKeys.UnlockCars(selected), 1);

        screen.Open();

        screen.AssertShows(shown, open: true);
        Assert.Equal(shown, screen.Selection.playerCars.FindIndex(c => c.ActiveSelf));
        Assert.Equal(shown, MainMenuHandler.selectedCar);
        // An owned car has no price to show, so the label must still hold the placeholder.
        Assert.Equal(CarScreen.PricePlaceholder, screen.Selection.carPriceText.Text);
    }

    [Fact]
    public void ArrowsWalkEveryCarBothWaysWrappingAtTheEndsAndSelectLockedCarsToo()
    {
        var screen = new CarScreen();
        screen.Store.SetInt(PrefKeys.UnlockCars(4), 1);
        screen.Open();

        // Right from 0 visits 1..7 then wraps to 0; left from 0 wraps to 7 and walks back down.
        var rightward = new[] { 1, 2, 3, 4, 5, 6, 7, 0 };
        var leftward = new[] { 7, 6, 5, 4, 3, 2, 1, 0 };
        // Pairs each expected car with the press that should lead to it. The rightward walk ends
        // on car 0, which is where the leftward one has to begin.
        foreach (var (press, expected) in rightward.Select(c => ((Action)screen.Selection.RightArrowPress, c))
                     .Concat(leftward.Select(c => ((Action)screen.Selection.LeftArrowPress, c))))
        {
            press();

            Assert.Equal(expected, screen.Selection.carIndex);
            Assert.Equal(new[] { expected }, CarScreen.Active(screen.Selection.playerCars));
            Assert.Equal(expected, MainMenuHandler.selectedCar);
            // Car 0 is free and car 4 was unlocked above; the other six are locked.
            var open = expected is 0 or 4;
            screen.AssertShows(expected, open);
            // The price is 10000 times the car's index, so car 3 reads "30000". The label is
            // checked for locked cars only.
            if (!open)
                Assert.Equal((expected * 10000).ToString(), screen.Selection.carPriceText.Text);
        }
    }

    /// <summary>
    /// A price is 10000 times the car's index, so the rows sit on both sides of the limit: for car
    /// 3, 29999 is one coin short and 30000 is just enough, leaving 0. Car 7 bought with 100000
    /// leaves 30000.
    /// </summary>
    [Theory]
    [InlineData(3, 29999, false, 29999)]
    [InlineData(3, 30000, true, 0)]
    [InlineData(1, 10000, true, 0)]
    [InlineData(7, 69999, false, 69999)]
    [InlineData(7, 100000, true, 30000)]
    [InlineData(2, -500, false, -500)] // a damaged balance buys nothing and is left for the menu to show
    public void BuyingChargesThePriceOnlyWhenTheBalanceCoversIt(int car, int coins, bool bought, int coinsAfter)
    {
        var screen = new CarScreen();
        screen.Coins = coins;
        screen.Open();
        screen.BrowseRightTo(car);

        screen.Selection.BuyCarPress();

        Assert.Equal(coinsAfter, screen.Coins);
        Assert.Equal(bought ? 1 : 0, screen.Store.GetInt(PrefKeys.UnlockCars(car)));
        screen.AssertShows(car, open: bought);
        Assert.True(screen.Selection.notifyPannel.ActiveSelf);
        Assert.Equal(bought ? CarSelection.PurchasedMessage : CarSelection.NotEnoughCoinsMessage, screen.Selection.notifyText.Text);
        // The yes and no buttons belong to the refusal; a completed purchase shows its message
        // without them.
        Assert.Equal(!bought, screen.Selection.shopBtnsNotifyPannel.ActiveSelf);
        Assert.Equal(car, MainMenuHandler.selectedCar);
    }

    [Theory]
    [InlineData(0)] // free from the first run
    [InlineData(2)] // already bought, the buy button pressed anyway
    public void PressingBuyOnAnOwnedCarChargesNothingAndShowsNoNotification(int car)
    {
        var screen = new CarScreen();
        // Enough to pay the 20000 for car 2 twice over, so a wrong charge would show in the
        // balance instead of being refused for lack of coins.
        screen.Coins = 50000;
        screen.Store.SetInt(PrefKeys.UnlockCars(2), 1);
        screen.Open();
        screen.BrowseRightTo(car);

        screen.Selection.BuyCarPress();
        screen.Selection.BuyCarPress();

        Assert.Equal(50000, screen.Coins);
        Assert.False(screen.Selection.notifyPannel.ActiveSelf);
        screen.AssertShows(car, open: true);
    }

    [Fact]
    public void ABoughtCarIsStillOpenWhenTheMenuLoadsAgain()
    {
        var first = new CarScreen();
        first.Coins = 60000;
        first.Open();
        first.BrowseRightTo(6);
        first.Selection.BuyCarPress();

        // A new host and scene that share only the store with the first, so the unlock has to come
        // from the saved data.
        var again = new CarScreen(store: first.Store);
        again.Open();

        // The bought car was left selected, so the screen opens on it.
        again.AssertShows(6, open: true);
        again.Selection.BuyCarPress();
        Assert.Equal(0, again.Coins);
    }

    [Fact]
    public void ACarPastTheKnownEightShowsALockWithNoPriceAndCannotBeBought()
    {
        // Nine cars give indices 0 to 8, so one press left from car 0 wraps to index 8, the first
        // one without a price.
        var screen = new CarScreen(cars: 9);
        // A large balance, so that the refusal below cannot be put down to a lack of coins.
        screen.Coins = 1_000_000;
        screen.Open();

        screen.Selection.LeftArrowPress();

        Assert.Equal(8, MainMenuHandler.selectedCar);
        screen.AssertShows(8, open: false);
        Assert.Equal(CarScreen.PricePlaceholder, screen.Selection.carPriceText.Text);
        screen.Selection.BuyCarPress();
        Assert.Equal(1_000_000, screen.Coins);
        Assert.False(screen.Selection.notifyPannel.ActiveSelf);
    }

    /// <summary>
    /// Each notification starts its own wait, and a later one does not cancel the earlier. With the
    /// first at 0 s and the second at 2 s of game time, the panel is hidden at 5 s and again at 7
    /// s. The checks fall just before and after: 4.9 and 5.1, then 6.9 and 7.1.
    /// </summary>
    [Fact]
    public void ANotificationHidesItselfFiveGameSecondsAfterEachStart()
    {
        var screen = new CarScreen();
        screen.Coins = 15000;
        screen.Open();
        screen.BrowseRightTo(2);
        var panel = screen.Selection.notifyPannel;

        screen.Selection.BuyCarPress(); // short of 20000
        screen.Host.RunSeconds(2f);
        // Back to car 1, whose price of 10000 the 15000 coins do cover.
        screen.Selection.LeftArrowPress();
        screen.Selection.BuyCarPress(); // car 1 for 10000, replacing the message at once

        Assert.Equal(CarSelection.PurchasedMessage, screen.Selection.notifyText.Text);
        Assert.False(screen.Selection.shopBtnsNotifyPannel.ActiveSelf);
        Assert.True(panel.ActiveSelf);

        // Paused time holds the wait.
        screen.Host.Clock.TimeScale = 0f;
        screen.Host.RunSeconds(10f);
        Assert.True(panel.ActiveSelf);
        screen.Host.Clock.TimeScale = 1f;

        screen.Host.RunSeconds(2.9f);
        Assert.True(panel.ActiveSelf);
        screen.Host.RunSeconds(0.2f);
        Assert.False(panel.ActiveSelf); // the first one's time is up

        // Shown again by hand at 5.1 s, so that the second wait has something to hide when it
        // ends.
        panel.SetActive(true);
        screen.Host.RunSeconds(1.8f);
        Assert.True(panel.ActiveSelf);
        screen.Host.RunSeconds(0.2f);
        Assert.False(panel.ActiveSelf); // and the second one's
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void YesAndNoBothCloseTheShortOfCoinsNotification(bool yes)
    {
        var screen = new CarScreen();
        // No balance is set: the test relies on the 0 coins of the first run, which cannot pay for
        // car 1.
        screen.Open();
        screen.Selection.RightArrowPress();
        screen.Selection.BuyCarPress();
        Assert.True(screen.Selection.notifyPannel.ActiveSelf);

        // There is no menu in this scene, so yes has no shop to open and both answers must end in
        // the same state.
        if (yes)
            screen.Selection.YesShopNotifyPannel();
        else
            screen.Selection.NoShopNotifyPannel();

        Assert.False(screen.Selection.notifyPannel.ActiveSelf);
        Assert.Equal(0, screen.Coins);
        screen.AssertShows(1, open: false);
    }

    // ---- with the menu in the scene ----

    [Theory]
    [InlineData(3, 30000, 0)]
    [InlineData(1, 25000, 15000)]
    public void BuyingACarWritesTheNewBalanceIntoEveryCoinLabelOfTheMenu(int car, int coins, int after)
    {
        var menu = new MenuFixture();
        menu.Store.SetInt(PrefKeys.CurrentCoins, coins);
        menu.Host.RunFrame();
        menu.Menu.MainMenuNext();
        // Counts presses from car 0, the car the screen is expected to open on here.
        for (var presses = 0; presses < car; presses++)
            menu.CarShop.RightArrowPress();

        menu.CarShop.BuyCarPress();

        Assert.Equal(1, menu.Store.GetInt(PrefKeys.UnlockCars(car)));
        // The menu's own labels must follow the purchase without the menu being reopened: 25000
        // less 10000 for car 1 reads "15000" in each.
        Assert.All(menu.CoinLabels, label => Assert.Equal(after.ToString(), label.Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void YesOnTheShortOfCoinsNoticeOpensTheShopAndNoOnlyClosesTheNotice(bool yes)
    {
        var menu = new MenuFixture();
        menu.Host.RunFrame();
        menu.Menu.MainMenuNext();
        menu.CarShop.RightArrowPress();
        menu.CarShop.BuyCarPress();
        Assert.True(menu.CarShop.shopBtnsNotifyPannel.ActiveSelf);

        if (yes)
            menu.CarShop.YesShopNotifyPannel();
        else
            menu.CarShop.NoShopNotifyPannel();

        Assert.False(menu.CarShop.notifyPannel.ActiveSelf);
        Assert.Equal(yes, menu.Menu.shop.ActiveSelf);
        // The shop opens on top: the car screen stays the one shown whichever answer is given.
        Assert.Equal(new[] { "car selection" }, menu.ShownScreens());
    }
}
