using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The player's profile: a player name with a portrait and a company name with a logo. The editing panel
/// (<see cref="m_Panel"/>) refuses to close until every item is filled; the profile card shows what is saved.
/// Save stores both typed names itself (not only the fields' end-edit events), cleaned and length-limited; the
/// record keeps them in upper case. Stored picture indices out of range are clamped. Names and pictures are stored
/// as they are entered, so the close button puts back what was stored when the panel was opened.
/// </summary>
public sealed class PlayerInfo : Component
{
    public SceneObject? m_Panel;
    public SceneObject? enterFullInfoMsg;
    public SceneObject? companyOutline;
    public SceneObject? playerOutline;
    public List<SceneObject> companyLogoGlow = new();
    public List<SceneObject> playersGlow = new();
    public SceneObject? playersPanel;
    public SceneObject? companiesPanel;
    public SceneObject? playerNameHelp;
    public SceneObject? playerImageHelp;
    public SceneObject? companyNameHelp;
    public SceneObject? companyImageHelp;
    public InputField? playerInputField;
    public InputField? companyInputField;
    public List<ITextureSource> playerSprites = new();
    public List<ITextureSource> companySprites = new();
    public Label? playerNameTextFinal;
    public Label? companyNameTextFinal;
    public UIImage? playerImageFinal;
    public UIImage? companyImageFinal;

    /// <summary>Cancels the edit: closes the panel and restores the profile stored when it was opened. Shown only once a
    /// profile is saved (the first-start prompt stays).</summary>
    public SceneObject? closeButton;

    /// <summary>The card's name line until a profile is saved.</summary>
    public const string NoNameYet = "NEW DRIVER";

    private int currentCompanySelected;
    private int currentPlayerSelected;
    private bool isCompanySelected;
    private bool isPlayerSelected;
    private Routine? disableErrorMessageRoutine;
    private Snapshot? openedWith;

    /// <summary>The profile as stored when the panel was opened for editing.</summary>
    private sealed record Snapshot(string PlayerName, int PlayerImage, string CompanyName, int CompanyImage);

    public int CurrentPlayerSelected => currentPlayerSelected;
    public int CurrentCompanySelected => currentCompanySelected;
    public bool IsErrorMessageRunning => disableErrorMessageRoutine is { IsRunning: true };

    private static DatabaseManager Record => DatabaseManager.instance ?? throw new InvalidOperationException("The profile needs the player record");

    protected override void OnStart()
    {
        if (DatabaseManager.instance is not null) RefreshCard();
    }

    protected override void OnDisable() => EndErrorMessage();

    protected override void OnStep()
    {
        if (closeButton is null || m_Panel is not { ActiveSelf: true }) return;
        var canClose = DatabaseManager.instance is { } record && EngineObject.Live(record) && record.IsUserInfoSet();
        if (closeButton.ActiveSelf != canClose) closeButton.SetActive(canClose);
    }

    /// <summary>The close button (and Escape): a true cancel. The edits made since the panel opened were stored as they
    /// were made; they are put back as they were, so the record and the card agree on the saved profile.</summary>
    public void Close()
    {
        var record = DatabaseManager.instance;
        if (!EngineObject.Live(record) || !record!.IsUserInfoSet()) return;
        MenuPanels.Click();
        // A field still being typed in ends its edit (and stores its text) as the panel hides: end it before restoring.
        playerInputField?.DeactivateInputField();
        companyInputField?.DeactivateInputField();
        if (openedWith is { } was)
        {
            record.SetPlayerName(was.PlayerName);
            record.SetPlayerImage(was.PlayerImage);
            record.SetCompanyName(was.CompanyName);
            record.SetCompanyImage(was.CompanyImage);
            openedWith = null;
        }
        m_Panel?.SetActive(false);
        RefreshCard();
    }

    /// <summary>Shows the panel for editing what is saved: both pictures count as picked, and the saved ones are lit.</summary>
    public void OpenPlayerInfoPanel()
    {
        var record = Record;
        // Opened again while open, the edits so far are not the stored profile to go back to.
        if (openedWith is null || m_Panel is not { ActiveSelf: true })
            openedWith = new Snapshot(record.GetPlayerName(), record.GetPlayerImage(), record.GetCompanyName(), record.GetCompanyImage());
        isPlayerSelected = true;
        isCompanySelected = true;
        playerInputField?.SetTextWithoutNotify(record.GetPlayerName());
        companyInputField?.SetTextWithoutNotify(record.GetCompanyName());
        currentPlayerSelected = Clamp(record.GetPlayerImage(), playerSprites.Count);
        currentCompanySelected = Clamp(record.GetCompanyImage(), companySprites.Count);
        // The saved picks are the ones lit, so the player sees what they chose last time.
        ShowOnly(playersGlow, currentPlayerSelected);
        ShowOnly(companyLogoGlow, currentCompanySelected);
        m_Panel?.SetActive(true);
    }

    public void OpenPlayersPanel()
    {
        playersPanel?.SetActive(true);
        playerOutline?.SetActive(true);
        companiesPanel?.SetActive(false);
        companyOutline?.SetActive(false);
    }

    public void OpenCompaniesPanel()
    {
        companiesPanel?.SetActive(true);
        companyOutline?.SetActive(true);
        playersPanel?.SetActive(false);
        playerOutline?.SetActive(false);
    }

    public void SelectPlayer(int i)
    {
        if (i < 0 || i >= playerSprites.Count) return;
        Glow(playersGlow, currentPlayerSelected, false);
        currentPlayerSelected = i;
        Glow(playersGlow, i, true);
        Record.SetPlayerImage(i);
        isPlayerSelected = true;
    }

    public void SelectCompanyLogo(int i)
    {
        if (i < 0 || i >= companySprites.Count) return;
        Glow(companyLogoGlow, currentCompanySelected, false);
        currentCompanySelected = i;
        Glow(companyLogoGlow, i, true);
        Record.SetCompanyImage(i);
        isCompanySelected = true;
    }

    /// <summary>Stores the player field's text when it holds a usable name (bound to the field's end of edit).</summary>
    public void SetPlayerName() => StoreName(playerInputField, Record.SetPlayerName);

    public void SetCompanyName() => StoreName(companyInputField, Record.SetCompanyName);

    public void Save()
    {
        // Typing and pressing Save without leaving the field never fires its end of edit: store both here.
        var playerName = StoreName(playerInputField, Record.SetPlayerName);
        var companyName = StoreName(companyInputField, Record.SetCompanyName);
        if (playerName.Length > 0 && companyName.Length > 0 && isPlayerSelected && isCompanySelected)
        {
            openedWith = null;
            m_Panel?.SetActive(false);
            EndErrorMessage();
            RefreshCard();
            MenuPanels.Click();
            Record.SetUserInfo();
            return;
        }
        if (playerName.Length == 0) playerNameHelp?.SetActive(true);
        if (companyName.Length == 0) companyNameHelp?.SetActive(true);
        if (!isPlayerSelected) playerImageHelp?.SetActive(true);
        if (!isCompanySelected) companyImageHelp?.SetActive(true);
        if (!IsErrorMessageRunning) disableErrorMessageRoutine = StartRoutine(DisableErrorMessage());
    }

    /// <summary>The panel was hidden (or this component switched off) with the message up: take it down and forget the routine,
    /// so the next refused Save shows it again.</summary>
    public void EndErrorMessage()
    {
        if (disableErrorMessageRoutine is { } r) StopRoutine(r);
        disableErrorMessageRoutine = null;
        HideMessageAndMarkers();
    }

    /// <summary>Writes the saved names and pictures on the profile card.</summary>
    public void RefreshCard()
    {
        var record = Record;
        if (playerNameTextFinal is not null) playerNameTextFinal.Text = record.GetPlayerName() is { Length: > 0 } n ? n : NoNameYet;
        if (companyNameTextFinal is not null) companyNameTextFinal.Text = record.GetCompanyName();
        if (playerImageFinal is not null && playerSprites.Count > 0)
            playerImageFinal.Picture = playerSprites[Clamp(record.GetPlayerImage(), playerSprites.Count)];
        if (companyImageFinal is not null && companySprites.Count > 0)
            companyImageFinal.Picture = companySprites[Clamp(record.GetCompanyImage(), companySprites.Count)];
    }

    private IEnumerator DisableErrorMessage()
    {
        enterFullInfoMsg?.SetActive(true);
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;
        HideMessageAndMarkers();
        disableErrorMessageRoutine = null;
    }

    private void HideMessageAndMarkers()
    {
        enterFullInfoMsg?.SetActive(false);
        playerNameHelp?.SetActive(false);
        playerImageHelp?.SetActive(false);
        companyNameHelp?.SetActive(false);
        companyImageHelp?.SetActive(false);
    }

    private static string StoreName(InputField? field, Action<string> store)
    {
        var name = ProfileNames.Clean(field?.Text);
        if (name.Length > 0) store(name);
        return name;
    }

    private static void Glow(List<SceneObject> glows, int i, bool on)
    {
        if (i >= 0 && i < glows.Count) glows[i].SetActive(on);
    }

    private static void ShowOnly(List<SceneObject> glows, int lit)
    {
        for (var i = 0; i < glows.Count; i++) glows[i].SetActive(i == lit);
    }

    private static int Clamp(int stored, int count) => count <= 0 ? 0 : Math.Clamp(stored, 0, count - 1);
}
