using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The hub of the "MainMenu" scene: first-start prompts (privacy, then the profile), the stored sound, quality and
/// controls applied at start, the panels it opens (showroom, store, achievements, settings, daily prizes,
/// profile, statistics, quit), the outside links, and the daily prizes paid. Escape (or the gamepad's B) closes
/// the panel on top, and on the main panel asks whether to quit.
/// </summary>
public sealed partial class MainMenu : Singleton<MainMenu>
{
    public const string PrivacyPolicyKey = "PrivacyPolicy";
    public const string PageNotAvailable = "PAGE NOT AVAILABLE";
    public const float MessageSeconds = 2.5f;

    public SceneObject? policyPanel;

    /// <summary>The shipped privacy policy, read in the menu when no policy address is set.</summary>
    public PrivacyPolicyReader? policyReader;
    public SceneObject? mainPanel;
    public SceneObject? vehicleSelectionPanel;
    /// <summary>The mode panel PLAY opens before the showroom; none: PLAY opens the showroom.</summary>
    public SceneObject? modeSelectionPanel;
    public SceneObject? freeDrivePanel;
    public SceneObject? levelSelectionPanel;
    public SceneObject? notEnoughCashPanel;
    public SceneObject? storePanel;
    public SceneObject? achievementsPanel;
    public SceneObject? dailyRewardPanel;
    public SceneObject? settingsPanel;
    public SceneObject? quitPanel;
    public SceneObject? playerInfoPanel;
    public SceneObject? statisticsPanel;
    public SceneObject? loadingPanel;
    public SceneObject? env;
    public Label? targetText;

    /// <summary>A short line at the foot of the screen ("PAGE NOT AVAILABLE").</summary>
    public Label? messageText;
    public SceneObject? messageBox;

    public Store? store;
    public AchievementsManager? achievementsManager;
    public PlayerInfo? profile;
    public StatsManager? statistics;

    private float messageUntil = float.NegativeInfinity;
    private bool wasTyping;
    private Action<int>? prizeHandler;
    private Kits.DailyRewards? prizes;

    private SceneObject? MessageObject => messageBox ?? messageText?.SceneObject;

    /// <summary>The line on show at the foot of the screen, or null.</summary>
    public string? Message => MessageObject is { ActiveSelf: true } ? messageText?.Text : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        env?.SetActive(true);
    }

    // Paid only while the menu is up: a claim raised elsewhere is not this menu's to pay.
    protected override void OnEnable()
    {
        prizes = Kits.DailyRewards.Of(Runtime);
        prizeHandler ??= OnClaimPrizeDailyRewards;
        prizes.ClaimPrize += prizeHandler;
        // A menu's picture changes slowly: half the drive's rate is all it needs, and the processor rests.
        Runtime.Screen.CalmFrameRate = MenuFrameRate;
    }

    public const int MenuFrameRate = 30;

    protected override void OnDisable()
    {
        if (prizes is not null) prizes.ClaimPrize -= prizeHandler;
        prizes = null;
        Runtime.Screen.CalmFrameRate = 0;
    }

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        Runtime.Clock.TimeScale = 1f;
        if (!prefs.HasKey(Settings.SoundKey)) prefs.SetFloat(Settings.SoundKey, 1f);
        if (!prefs.HasKey(Settings.ControlsKey)) prefs.SetInt(Settings.ControlsKey, 0);
        if (!prefs.HasKey(Settings.QualityKey)) prefs.SetInt(Settings.QualityKey, 0);
        policyPanel?.SetActive(!prefs.HasKey(PrivacyPolicyKey));
        var record = DatabaseManager.instance;
        // One question at a time: the profile is asked for once the privacy policy is accepted.
        playerInfoPanel?.SetActive(prefs.HasKey(PrivacyPolicyKey) && EngineObject.Live(record) && !record!.IsUserInfoSet());
        AudioMixer.Of(Runtime).MasterVolume = Math.Clamp(prefs.GetFloat(Settings.SoundKey), 0f, 1f);
        // Stored 1..3 (0: none chosen yet) against the engine's 0..2: passed unchanged, 3 would be out of range.
        GameSetup.ApplyStoredQuality(Runtime);
        Settings.ApplyStoredControls(Runtime);
        MessageObject?.SetActive(false);
        vehicleSelectionPanel?.GetComponent<VehicleSelection>()?.ShowStoredTruck();
    }

    protected override void OnStep()
    {
        if (MessageObject is { ActiveSelf: true } shown && Runtime.Clock.Time >= messageUntil) shown.SetActive(false);

        var typing = UISystem.Of(Runtime).IsTyping;
        var input = Runtime.Input;
        // The Escape that ends typing in a field is the field's, not a request to leave the panel.
        if (!typing && !wasTyping && (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East))) Back();
        wasTyping = typing;
        OfferRating();
    }

    /// <summary>Closes whatever is on top; on the main panel it asks whether to quit.</summary>
    public void Back()
    {
        if (Shown(loadingPanel)) return;
        if (policyReader is { IsOpen: true })
        {
            policyReader.Close();
            return;
        }
        if (Shown(policyPanel) || CoveredByAnotherLayer()) return;
        if (BackFromRating()) return;
        if (Shown(quitPanel)) { QuitNo(); return; }
        if (Shown(playerInfoPanel))
        {
            // The first-start prompt stays until a profile is saved; leaving an edit cancels it, as its X does.
            if (profile is not null && profile.m_Panel == playerInfoPanel) profile.Close();
            else if (DatabaseManager.instance?.IsUserInfoSet() == true) playerInfoPanel!.SetActive(false);
            return;
        }
        if (Shown(notEnoughCashPanel)) { notEnoughCashPanel!.SetActive(false); return; }
        if (Shown(storePanel)) { CloseStore(); return; }
        if (Shown(achievementsPanel)) { CloseAchievements(); return; }
        if (Shown(settingsPanel))
        {
            // A page of the settings (display, notifications, controls, keys) goes back to the settings first.
            if (!ControlsPages.BackOn(settingsPanel!)) CloseSettings();
            return;
        }
        if (Shown(dailyRewardPanel)) { dailyRewardPanel!.SetActive(false); return; }
        if (Shown(statisticsPanel)) { statisticsPanel!.SetActive(false); return; }
        if (Shown(levelSelectionPanel))
        {
            levelSelectionPanel!.GetComponent<LevelSelection>()?.Back();
            return;
        }
        if (Shown(freeDrivePanel))
        {
            freeDrivePanel!.GetComponent<FreeDriveSetup>()?.Back();
            return;
        }
        if (Shown(modeSelectionPanel))
        {
            modeSelectionPanel!.GetComponent<ModeSelection>()?.Back();
            return;
        }
        if (Shown(vehicleSelectionPanel))
        {
            vehicleSelectionPanel!.GetComponent<VehicleSelection>()?.Back();
            return;
        }
        Quit();
    }

    /// <summary>A question of a layer above the menu's own (the ad consent, a promotion) holds the middle of the
    /// screen: Escape is not the menu's then, and must not open the quit question under it.</summary>
    private bool CoveredByAnotherLayer()
    {
        var screen = Runtime.Screen;
        var top = UISystem.Of(Runtime).HitTest(new System.Numerics.Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
        if (top is null) return false;
        Canvas? canvas = null;
        for (var t = top.Transform; t is not null && canvas is null; t = t.Parent) canvas = t.SceneObject.GetComponent<Canvas>();
        Canvas? own = null;
        for (var t = mainPanel?.Transform; t is not null && own is null; t = t.Parent) own = t.SceneObject.GetComponent<Canvas>();
        return canvas is not null && own is not null && canvas.SortOrder > own.SortOrder;
    }

    private static bool Shown(SceneObject? o) => o is not null && EngineObject.Live(o) && o.ActiveSelf;

    // ---- panels ----

    public void Play()
    {
        (modeSelectionPanel ?? vehicleSelectionPanel)?.SetActive(true);
        mainPanel?.SetActive(false);
        MenuSounds.Click();
    }

    public void SelectMode(int i)
    {
        DatabaseManager.instance?.SetCurrentMode(i);
        vehicleSelectionPanel?.SetActive(true);
        MenuSounds.Click();
    }

    public void BackFromModeSelection()
    {
        mainPanel?.SetActive(true);
        MenuSounds.Click();
    }

    public void OpenStore()
    {
        if (store is not null) store.OpenStore();
        else storePanel?.SetActive(true);
        MenuSounds.Click();
    }

    public void CloseStore()
    {
        if (store is not null) store.CloseStore();
        else storePanel?.SetActive(false);
        MenuSounds.Click();
    }

    public void OpenAchievements()
    {
        achievementsPanel?.SetActive(true);
        achievementsManager?.Refresh();
        MenuSounds.Click();
    }

    public void CloseAchievements()
    {
        achievementsPanel?.SetActive(false);
        achievementsManager?.Refresh();
        MenuSounds.Click();
    }

    public void OpenSettings()
    {
        settingsPanel?.SetActive(true);
        MenuSounds.Click();
    }

    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        MenuSounds.Click();
    }

    public void OpenDailyReward()
    {
        dailyRewardPanel?.SetActive(true);
        MenuSounds.Click();
    }

    public void OpenProfile()
    {
        if (profile is not null) profile.OpenPlayerInfoPanel();
        else playerInfoPanel?.SetActive(true);
        MenuSounds.Click();
    }

    public void OpenStatistics()
    {
        // The statistics make no click, opened or closed.
        if (statistics is not null) statistics.OpenStatsPanel();
        else statisticsPanel?.SetActive(true);
    }

    public void Quit() => quitPanel?.SetActive(true);

    /// <summary>Leaves the game: the host ends the run after this frame and saves the preferences as it releases.</summary>
    public void QuitYes()
    {
        Runtime.Prefs.SaveIfDirty(immediate: true);
        Runtime.Lifetime.Quit();
    }

    public void QuitNo()
    {
        quitPanel?.SetActive(false);
    }

    public void AcceptPolicy()
    {
        policyPanel?.SetActive(false);
        Runtime.Prefs.SetInt(PrivacyPolicyKey, 1);
        var record = DatabaseManager.instance;
        if (EngineObject.Live(record) && !record!.IsUserInfoSet()) playerInfoPanel?.SetActive(true);
    }

    public void DeclinePolicy() => Runtime.Lifetime.Quit();

    public void ToUpper()
    {
        if (targetText is not null) targetText.Text = targetText.Text.ToUpperInvariant();
    }

    /// <summary>Shows a short line at the foot of the screen for a moment.</summary>
    public void ShowMessage(string text)
    {
        if (messageText is null) return;
        messageText.Text = text;
        MessageObject!.SetActive(true);
        messageUntil = (float)Runtime.Clock.Time + MessageSeconds;
    }
}
