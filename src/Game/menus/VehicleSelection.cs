using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The showroom: one truck at a time on the turntable, browsed with next and previous, with its three stat bars
/// easing toward its values and, for a truck not yet owned, its price and a buy button. Continue stores the truck
/// on show as the one to drive and opens the level grid. Prices and stats come from the trucks' content files.
/// </summary>
public sealed class VehicleSelection : Component
{
    public SceneObject? selectButton;
    public SceneObject? buyButton;
    public SceneObject? levelSelectionPanel;
    /// <summary>Where Continue leads in free drive (mode 1) instead of the level grid; none: the grid.</summary>
    public SceneObject? freeDrivePanel;
    public SceneObject? mainPanel;
    public SceneObject? notEnoughCashPanel;
    public SceneObject? storePanel;
    public SceneObject? nextButton;
    public SceneObject? prevButton;
    public UIImage? raceFillBar;
    public UIImage? brakeFillBar;
    public UIImage? handlingFillBar;
    public Label? priceText;
    public Label? coinsText;

    /// <summary>The truck's name and its place in the list ("2 / 6").</summary>
    public Label? nameText;
    public Label? indexText;

    /// <summary>Shown over the truck the player drives now (the stored current truck).</summary>
    public SceneObject? inUseMark;

    /// <summary>Under BUY for a truck the coins do not reach: how many are missing.</summary>
    public Label? missingText;
    public SceneObject? missingBox;

    public List<bool> vehiclesUnlocked = new();
    public List<int> prices = new();
    public List<float> race = new();
    public List<float> brake = new();
    public List<float> handling = new();
    public List<SceneObject> vehicles = new();
    public List<string> names = new();

    private int currentVehicle;
    private DatabaseManager? following;
    private Action<int>? coinsChanged;

    public int CurrentVehicle => currentVehicle;

    protected override void OnCreate()
    {
        vehiclesUnlocked.Clear();
        for (var i = 0; i < prices.Count; i++) vehiclesUnlocked.Add(false);
        prevButton?.SetActive(false);
    }

    protected override void OnEnable()
    {
        var record = DatabaseManager.instance;
        for (var i = 0; i < vehicles.Count; i++) vehicles[i].SetActive(i == currentVehicle);
        for (var i = 0; i < vehiclesUnlocked.Count; i++)
            vehiclesUnlocked[i] = EngineObject.Live(record) && record!.GetVehicleUnlocked(i) != 0;
        if (vehiclesUnlocked.Count > 0) vehiclesUnlocked[0] = true;
        // Coins won while the showroom is up (the store's video over it) change what is missing.
        if (EngineObject.Live(record))
        {
            coinsChanged ??= _ => ShowAfford();
            record!.CoinsChanged += coinsChanged;
            following = record;
        }
        // Refreshed on every showing: a truck won meanwhile (a daily prize) must not be offered for sale again.
        ShowButtons();
    }

    /// <summary>Away from the showroom the turntable carries the truck the player drives.</summary>
    protected override void OnDisable()
    {
        if (following is not null) following.CoinsChanged -= coinsChanged;
        following = null;
        ShowStoredTruck();
    }

    public void ShowStoredTruck()
    {
        var record = DatabaseManager.instance;
        var stored = EngineObject.Live(record) ? record!.GetCurrentVehicle() : 0;
        if (stored < 0 || stored >= vehicles.Count) stored = 0;
        for (var i = 0; i < vehicles.Count; i++)
            if (EngineObject.Live(vehicles[i])) vehicles[i].SetActive(i == stored);
    }

    protected override void OnStep()
    {
        if (currentVehicle >= race.Count) return;
        Ease(raceFillBar, race[currentVehicle]);
        Ease(brakeFillBar, brake[currentVehicle]);
        Ease(handlingFillBar, handling[currentVehicle]);
    }

    private static void Ease(UIImage? bar, float target)
    {
        if (bar is not null) bar.FillAmount += (target - bar.FillAmount) * 0.05f;
    }

    public bool IsUnlocked(int i) => i >= 0 && i < vehiclesUnlocked.Count && vehiclesUnlocked[i];

    public void Next()
    {
        MenuSounds.Click();
        if (currentVehicle >= vehicles.Count - 1) return;
        Show(currentVehicle + 1);
    }

    public void Previous()
    {
        MenuSounds.Click();
        if (currentVehicle <= 0) return;
        Show(currentVehicle - 1);
    }

    private void Show(int index)
    {
        if (currentVehicle < vehicles.Count) vehicles[currentVehicle].SetActive(false);
        currentVehicle = index;
        vehicles[currentVehicle].SetActive(true);
        ShowButtons();
    }

    private void ShowButtons()
    {
        nextButton?.SetActive(currentVehicle < vehicles.Count - 1);
        prevButton?.SetActive(currentVehicle > 0);
        var owned = IsUnlocked(currentVehicle);
        selectButton?.SetActive(owned);
        buyButton?.SetActive(!owned);
        // The keyboard's first stop is the big button: Enter buys or leads on.
        if (SceneObject.GetComponent<NavigationScope>() is { } scope)
            scope.First = (owned ? selectButton : buyButton)?.GetComponent<Button>();
        if (!owned && priceText is not null && currentVehicle < prices.Count)
            priceText.Text = "BUY: " + prices[currentVehicle].ToString(CultureInfo.InvariantCulture);
        if (nameText is not null && currentVehicle < names.Count) nameText.Text = names[currentVehicle].ToUpperInvariant();
        if (indexText is not null)
            indexText.Text = (currentVehicle + 1).ToString(CultureInfo.InvariantCulture) + " / " + vehicles.Count.ToString(CultureInfo.InvariantCulture);
        var record = DatabaseManager.instance;
        inUseMark?.SetActive(owned && EngineObject.Live(record) && record!.GetCurrentVehicle() == currentVehicle);
        ShowAfford();
    }

    /// <summary>Coins still missing for the truck on show; 0 when it is owned or the coins reach its price.</summary>
    public int MissingCoins
    {
        get
        {
            var record = DatabaseManager.instance;
            if (IsUnlocked(currentVehicle) || currentVehicle >= prices.Count || !EngineObject.Live(record)) return 0;
            return Math.Max(0, prices[currentVehicle] - record!.coins);
        }
    }

    private void ShowAfford()
    {
        if (missingText is null) return;
        var missing = MissingCoins;
        (missingBox ?? missingText.SceneObject).SetActive(missing > 0);
        if (missing > 0) missingText.Text = "NEED " + missing.ToString(CultureInfo.InvariantCulture) + " MORE COINS";
    }

    public const double DoubleClickSeconds = 0.5;
    private double boughtAt = double.NegativeInfinity;

    public void BuyVehicle()
    {
        MenuSounds.Click();
        var record = DatabaseManager.instance;
        if (!EngineObject.Live(record) || currentVehicle >= prices.Count) return;
        if (IsUnlocked(currentVehicle) || record!.GetVehicleUnlocked(currentVehicle) != 0)
        {
            // Owned already (a stale button): nothing is charged twice.
            Log.Info($"Truck {currentVehicle} is already owned");
            vehiclesUnlocked[currentVehicle] = true;
            ShowButtons();
            return;
        }
        var price = prices[currentVehicle];
        if (record.coins < price)
        {
            notEnoughCashPanel?.SetActive(true);
            return;
        }
        vehiclesUnlocked[currentVehicle] = true;
        record.SetVehicleUnlocked(currentVehicle);
        record.SubtractCoins(price);
        boughtAt = Runtime.Clock.RealTime;
        ShowButtons();
        MenuSounds.Purchase();
        AchievementConditions.Check(Runtime.Prefs, AchievementConditions.Figure.TruckBought, currentVehicle);
    }

    /// <summary>Leads on with the truck on show; a truck not owned cannot be taken on a mission.</summary>
    public void Continue()
    {
        // SELECT takes the place of BUY: the second click of a double click on BUY must not also lead on.
        if (Runtime.Clock.RealTime - boughtAt < DoubleClickSeconds) return;
        MenuSounds.Click();
        if (!IsUnlocked(currentVehicle))
        {
            Log.Info($"Truck {currentVehicle} is locked: buy it first");
            ShowButtons();
            return;
        }
        var freeDrive = freeDrivePanel is not null && DatabaseManager.instance?.GetCurrentMode() == ModeSelection.FreeDriveMode;
        (freeDrive ? freeDrivePanel : levelSelectionPanel)?.SetActive(true);
        DatabaseManager.instance?.SetCurrentVehicle(currentVehicle);
        SceneObject.SetActive(false);
    }

    public void Back()
    {
        MenuSounds.Click();
        SceneObject.SetActive(false);
        mainPanel?.SetActive(true);
    }

    public void OpenStore()
    {
        MenuSounds.Click();
        notEnoughCashPanel?.SetActive(false);
        // Through the store itself, so it sets its lines as it does when opened from the main menu.
        if (Store.instance is { } store && store.storePanel == storePanel) store.OpenStore();
        else storePanel?.SetActive(true);
    }

    public void CloseNotEnoughCashPanel() => notEnoughCashPanel?.SetActive(false);
}
