using System.Globalization;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// The car selection screen and car shop: two arrows browse the cars one at a time, a locked car
/// shows its lock, price and buy button in place of the select button, and buying spends coins
/// and unlocks the car for good. The car on show after an arrow press is the one the levels use.
/// </summary>
public sealed class CarSelection : Behaviour
{
    /// <summary>Car k costs this many coins times k; car 0 is free.</summary>
    public const int PricePerIndex = 10000;

    /// <summary>How long a notification stays up, in game seconds.</summary>
    public const float NotifySeconds = 5f;

    public const string PurchasedMessage = "You Purchased New Car";
    public const string NotEnoughCoinsMessage = "You Don't Have Enough Coins";

    /// <summary>Showroom models by car; only the car on show is active.</summary>
    public List<SceneObject> playerCars = new();

    /// <summary>The car on show; starts at 0 every time the menu loads.</summary>
    public int carIndex;

    /// <summary>Lock badges by car.</summary>
    public List<SceneObject> carLocks = new();

    /// <summary>Each car's stat bars, at least as many as there are locks.</summary>
    public List<SceneObject> carSpecificationBars = new();

    public SceneObject selectBtn = null!;
    public SceneObject BuyCarBtn = null!;
    public Label carPriceText = null!;
    public SceneObject notifyPannel = null!;
    public Label notifyText = null!;

    /// <summary>The panel's yes/no buttons that lead to the shop overlay.</summary>
    public SceneObject shopBtnsNotifyPannel = null!;

    /// <summary>The last owned car this screen showed: where the selection goes back to when the player leaves on a locked car.</summary>
    public int lastOwnedCar;

    // Written out with the screen: the arrows show a locked car's price mid-menu.
    private readonly string[] priceTexts = PriceTexts();

    // Kept, so a notification schedules its end without making a new delegate.
    private readonly Action hideNotice;

    public CarSelection() => hideNotice = HideNotice;

    // What the player sees is what the player drives. The screen opens on the car the levels will
    // use (which a level's new-car offer may have changed), not on car 0, and ownership is read
    // afresh because it can change outside this screen.
    protected override void Activated()
    {
        ShowSelectedCar();
        CarProperties(carIndex);
    }

    // Leaving with a locked car on show (BACK, Esc) must not leave it selected or on the turntable.
    protected override void Deactivated()
    {
        if (!new Progress(Runtime.Preferences).OwnsCar(carIndex))
        {
            MainMenuHandler.selectedCar = lastOwnedCar;
            ShowSelectedCar();
        }
    }

    /// <summary>
    /// Puts the selected car on the turntable; a selection that is not owned (or not a car) falls
    /// back to the last owned car shown, so a car not owned is never driven.
    /// </summary>
    public void ShowSelectedCar()
    {
        if (playerCars.Count == 0)
            return;
        var progress = new Progress(Runtime.Preferences);
        var car = MainMenuHandler.selectedCar;
        if ((uint)car >= (uint)playerCars.Count || !progress.OwnsCar(car))
            car = progress.OwnsCar(lastOwnedCar) ? lastOwnedCar : 0;
        MainMenuHandler.selectedCar = car;
        carIndex = car;
        lastOwnedCar = car;
        for (var i = 0; i < playerCars.Count; i++)
            playerCars[i].SetActive(i == car);
    }

    public static int Price(int car) => car * PricePerIndex;

    public void CarProperties(int carIndex)
    {
        for (var i = 0; i < carLocks.Count; i++)
        {
            carLocks[i].SetActive(false);
            if (i < carSpecificationBars.Count)
                carSpecificationBars[i].SetActive(false);
        }

        selectBtn.SetActive(true);
        BuyCarBtn.SetActive(false);
        // A scene with fewer bars or locks than cars shows nothing for the rest rather than throw.
        if (InRange(carSpecificationBars, carIndex))
            carSpecificationBars[carIndex].SetActive(true);

        if (new Progress(Runtime.Preferences).OwnsCar(carIndex))
            return;

        if (InRange(carLocks, carIndex))
            carLocks[carIndex].SetActive(true);
        selectBtn.SetActive(false);
        BuyCarBtn.SetActive(true);
        if (IsForSale(carIndex))
            carPriceText.Text = priceTexts[carIndex];
    }

    public void RightArrowPress()
    {
        if (playerCars.Count == 0)
            return;
        carIndex = carIndex >= playerCars.Count - 1 ? 0 : carIndex + 1;
        ShowCar();
    }

    public void LeftArrowPress()
    {
        if (playerCars.Count == 0)
            return;
        // An index past the list (set by hand in the scene) lands on the last car rather than outside it.
        carIndex = carIndex <= 0 || carIndex > playerCars.Count ? playerCars.Count - 1 : carIndex - 1;
        ShowCar();
    }

    public void BuyCarPress()
    {
        var car = carIndex;
        if (!IsForSale(car))
            return;

        var progress = new Progress(Runtime.Preferences);
        // The buy button is hidden for owned cars, but a press that still arrives (a stale button,
        // a second press in the same frame) must not charge again for a car already owned.
        if (progress.OwnsCar(car))
        {
            CarProperties(car);
            return;
        }

        var price = Price(car);
        if (progress.Coins < price)
        {
            NotifyPannel(NotEnoughCoinsMessage, 2);
            return;
        }

        NotifyPannel(PurchasedMessage, 1);
        Runtime.Preferences.SetInt(PrefKeys.UnlockCars(car), 1);
        lastOwnedCar = car;
        CarProperties(car);
        DeductCoins(price);
    }

    public void DeductCoins(int amount)
    {
        new Progress(Runtime.Preferences).AddCoins(-amount);
        Menu()?.UpdateCoinsText();
    }

    /// <summary>
    /// Shows a notification. A later one overwrites the message at once; each one still hides the
    /// panel NotifySeconds after it started.
    /// </summary>
    public void NotifyPannel(string notification, int index)
    {
        notifyText.Text = notification;
        notifyPannel.SetActive(true);
        // Hidden for a purchase, not just left alone: after a short-coins notice the yes/no buttons
        // would otherwise still be up and offer the shop under "You Purchased New Car".
        shopBtnsNotifyPannel.SetActive(index != 1);
        Schedule(nameof(HideNotice), hideNotice, NotifySeconds);
    }

    public void YesShopNotifyPannel()
    {
        notifyPannel.SetActive(false);
        Menu()?.ShopBtn();
    }

    public void NoShopNotifyPannel() => notifyPannel.SetActive(false);

    private void HideNotice() => notifyPannel.SetActive(false);

    private void ShowCar()
    {
        foreach (var car in playerCars)
            car.SetActive(false);
        playerCars[carIndex].SetActive(true);
        MainMenuHandler.selectedCar = carIndex;
        if (new Progress(Runtime.Preferences).OwnsCar(carIndex))
            lastOwnedCar = carIndex;
        CarProperties(carIndex);
    }

    private static MainMenuHandler? Menu() =>
        LiveInstance.Exists(MainMenuHandler.instance) ? MainMenuHandler.instance : null;

    private static bool IsForSale(int car) => car is >= 1 and < PrefKeys.CarCount;

    private static string[] PriceTexts()
    {
        var texts = new string[PrefKeys.CarCount];
        for (var car = 1; car < texts.Length; car++)
            texts[car] = Price(car).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static bool InRange(List<SceneObject> list, int index) => (uint)index < (uint)list.Count;
}
