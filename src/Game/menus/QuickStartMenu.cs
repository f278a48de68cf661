/*
 * Lets the player step through levels and trucks, holding the picks in two zero-based fields until
 * Play writes them to the player record. Enabling the menu loads the picks from the record and
 * corrects them to what is open and owned, so steps not followed by Play are dropped when it is
 * shown again. Stepping and Play need the record to exist; only enabling tolerates its absence.
 */
using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The main menu's play panel for now: picks an open level and an owned truck, stores both in the player
/// record and shows the loading panel for "GamePlay".
/// </summary>
public sealed class QuickStartMenu : Component
{
    public Label? levelText;
    public Label? truckText;
    public Label? coinsText;
    public SceneObject? loadingPanel;
    public int levelCount;
    public int truckCount;

    private int level;
    private int truck;

    public int Level => level;
    public int Truck => truck;

    protected override void OnEnable()
    {
        var record = DatabaseManager.instance;
        if (record is null) return;
        level = Math.Clamp(record.GetCurrentLevel(), 0, MaxLevel(record));
        truck = Math.Clamp(record.GetCurrentVehicle(), 0, Math.Max(0, truckCount - 1));
        // Truck 0 always counts as owned, so this fallback is valid for any record.
        if (!Owned(record, truck)) truck = 0;
        Show(record);
    }

    public void NextLevel() => StepLevel(1);
    public void PreviousLevel() => StepLevel(-1);
    public void NextTruck() => StepTruck(1);
    public void PreviousTruck() => StepTruck(-1);

    public void Play()
    {
        var record = DatabaseManager.instance!;
        // Both picks are stored before the loading panel appears, so whatever it starts finds them
        // in the record.
        record.SetCurrentLevel(level);
        record.SetCurrentVehicle(truck);
        Click();
        loadingPanel?.SetActive(true);
    }

    private void StepLevel(int delta)
    {
        var record = DatabaseManager.instance!;
        level = Math.Clamp(level + delta, 0, MaxLevel(record));
        Click();
        Show(record);
    }

    private void StepTruck(int delta)
    {
        var record = DatabaseManager.instance!;
        // Only owned trucks can be picked; the showroom sells the others.
        for (var t = truck + delta; t >= 0 && t < truckCount; t += delta)
        {
            if (!Owned(record, t)) continue;
            truck = t;
            break;
        }
        Click();
        Show(record);
    }

    /// <summary>
    /// The unlocked value is used as the highest open index, not a count: 2 opens levels 0 to 2,
    /// shown as 1 to 3. With no levels the result is 0.
    /// </summary>
    private int MaxLevel(DatabaseManager record) => Math.Clamp(record.GetLevelsUnlocked(), 0, Math.Max(0, levelCount - 1));

    private static bool Owned(DatabaseManager record, int t) => t == 0 || record.GetVehicleUnlocked(t) != 0;

    private void Show(DatabaseManager record)
    {
        if (levelText is not null) levelText.Text = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (truckText is not null) truckText.Text = "TRUCK " + (truck + 1).ToString(CultureInfo.InvariantCulture);
        if (coinsText is not null) coinsText.Text = record.coins.ToString(CultureInfo.InvariantCulture);
    }

    private static void Click()
    {
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.buttonClickClip);
    }
}
