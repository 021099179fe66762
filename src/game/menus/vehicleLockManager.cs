/*
 * Ownership is kept in Preferences under each vehicle's name, and isLocked is a copy that
 * checkforCarLock refreshes in OnCreate, before OnStart fills the panel. moveLeft and moveRight
 * change index, then Browse sends the camera and changeDiscription updates price, sliders and
 * buttons. A purchase saves its result and reloads the scene, so the new instance rebuilds
 * everything from the store, with the static JustBought carrying the selection across.
 */
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// The showroom: browse the five vehicles with wrap-around, buy a locked one with cash from the wallet,
/// play with an owned one.
/// </summary>
public sealed class vehicleLockManager : Component
{
    public orbitCamera? orbitCamera;
    public GameObject? truckHolder;
    public Label? plyerCash;
    public Label? priceText;
    public GameObject? buyBTN;
    public GameObject? playBTN;
    public GameObject? priceTextHolder;
    public Slider? speedSlider;
    public Slider? powerSlider;
    public Slider? handlingSlider;
    public Vehicle[] cars = [];
    public string levelName = "";
    public int index;
    /// <summary>
    /// Set by changeDiscription and charged by buyVehicle, so it has to be refreshed whenever index
    /// changes.
    /// </summary>
    public int currentCarPrice;

    /// <summary>Set when the showroom reopened on the vehicle just bought, until the "Bought!" note has shown.</summary>
    public bool boughtNow;

    /// <summary>The vehicle bought before the showroom reloaded, so it opens again on that one.</summary>
    public static int JustBought = -1;

    protected override void OnCreate()
    {
        Time.Scale = 1f;
        // The first vehicle is granted before the locks are read below; in the other order it
        // would show as locked on a first run.
        if (cars.Length > 0) Preferences.SetInt(cars[0].Name, 1);
        if (plyerCash is not null) plyerCash.Text = ZORBEL.PLAYER_CASH.ToString(System.Globalization.CultureInfo.InvariantCulture);
        checkforCarLock();
    }

    protected override void OnStart()
    {
        if (IsAlive(AdManager1.instance)) AdManager1.instance!.showBannerAd();
        if (JustBought >= 0 && JustBought < cars.Length)
        {
            index = JustBought;
            boughtNow = true;
        }
        // Cleared once used, so a later visit does not reopen on an old purchase.
        JustBought = -1;
        changeDiscription(index);
        if (orbitCamera is not null && index >= 0 && index < cars.Length) orbitCamera.playerCar = cars[index].CarObject;
    }

    public void checkforCarLock()
    {
        // Only a stored 1 means owned. The name is the key, so renaming a vehicle loses its
        // ownership and two with one name would share it.
        foreach (var car in cars) car.isLocked = Preferences.GetInt(car.Name) != 1;
    }

    public void changeDiscription(int number)
    {
        // An index out of range leaves the panel and currentCarPrice as they were.
        if (number < 0 || number >= cars.Length) return;
        var v = cars[number];
        currentCarPrice = v.price;
        if (priceText is not null) priceText.Text = v.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The sliders take a fraction: a rating of 75 becomes 0.75.
        if (speedSlider is not null) speedSlider.Value = v.speed / 100f;
        if (powerSlider is not null) powerSlider.Value = v.power / 100f;
        if (handlingSlider is not null) handlingSlider.Value = v.handeling / 100f;
        playBTN?.SetActive(!v.isLocked);
        buyBTN?.SetActive(v.isLocked);
        priceTextHolder?.SetActive(v.isLocked);
    }

    public void moveLeft()
    {
        // With five vehicles, 0 wraps to 4. An empty list gives -1, which the range checks in
        // Browse and changeDiscription turn away.
        index = index < 1 ? cars.Length - 1 : index - 1;
        Browse();
    }

    public void moveRight()
    {
        index = index >= cars.Length - 1 ? 0 : index + 1;
        Browse();
    }

    public void buyVehicle()
    {
        // Cash equal to the price is enough: 500 buys a vehicle costing 500.
        if (ZORBEL.PLAYER_CASH < currentCarPrice)
        {
            ShowOutOfCash();
            return;
        }
        ZORBEL.PLAYER_CASH = ZORBEL.CashPlus(-currentCarPrice);
        // The price and the vehicle reach the store together: a purchase is never charged without the vehicle.
        using (Preferences.Batch())
        {
            Preferences.SetInt("PLAYER_CASH", ZORBEL.PLAYER_CASH);
            if (index >= 0 && index < cars.Length) Preferences.SetInt(cars[index].Name, 1);
        }
        // Must be set before the load, since this instance's index does not carry over to the
        // reloaded scene.
        JustBought = index;
        Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex);
    }

    public void playGame()
    {
        // Both switch managers receive the index, so the choice is there whichever of them the
        // loaded level uses.
        TruckSwitchManager.SELECTED_TRUCK = index;
        truckswitchManagerP.SELECTED_TRUCK = index;
        Engine.Scenes.Load(levelName);
    }

    public void ShowOutOfCash() => truckHolder?.SetActive(false);

    public void backToSelection() => truckHolder?.SetActive(true);

    public void backToMain() => Engine.Scenes.Load(SceneNames.StartMenu);

    public void showRewaredVideo()
    {
        _ = IsAlive(ZORBEL.Ads);
    }

    private void Browse()
    {
        if (orbitCamera is not null && index >= 0 && index < cars.Length)
        {
            // The new vehicle becomes the orbit centre before the flight starts, so orbiting
            // resumes around it on arrival. The camera reads index itself, so index must already
            // be updated here.
            orbitCamera.playerCar = cars[index].CarObject;
            orbitCamera.move = true;
        }
        changeDiscription(index);
    }
}
