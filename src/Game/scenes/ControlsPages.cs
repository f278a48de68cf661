using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// On a panel with a card of buttons (the pause menu, the main menu's settings): the controls help and the key
/// settings shown in the card's place. The panel opens on its own card each time.
/// </summary>
public sealed class ControlsPages : Component
{
    public SceneObject? buttons;
    public SceneObject? help;
    public SceneObject? keys;

    protected override void OnEnable()
    {
        help?.SetActive(false);
        keys?.SetActive(false);
    }

    public void ShowHelp()
    {
        buttons?.SetActive(false);
        keys?.SetActive(false);
        Show(help);
    }

    public void ShowKeys()
    {
        buttons?.SetActive(false);
        help?.SetActive(false);
        Show(keys);
    }

    // Wider than the card it replaces: drawn over whatever else the panel holds (a promotion corner).
    private static void Show(SceneObject? page)
    {
        if (page is null) return;
        page.Transform.SetAsLastSibling();
        page.SetActive(true);
    }

    public void ShowButtons()
    {
        help?.SetActive(false);
        keys?.SetActive(false);
        buttons?.SetActive(true);
    }

    /// <summary>Escape on a page goes one page back (the keys to the help, the help to the panel's card). False when
    /// neither page is on show.</summary>
    public bool Back()
    {
        if (keys is { ActiveSelf: true }) ShowHelp();
        else if (help is { ActiveSelf: true }) ShowButtons();
        else return false;
        MenuSounds.Click();
        return true;
    }

    /// <summary>Asks the pages of <paramref name="panel"/> to go one page back; false when it shows its own card.</summary>
    public static bool BackOn(SceneObject panel) =>
        panel.GetComponent<ControlsPages>()?.Back() == true || panel.GetComponent<NotificationPages>()?.Back() == true;

    /// <summary>Adds the two cards to <paramref name="panel"/>, which shows <paramref name="buttons"/> otherwise.</summary>
    public static ControlsPages AddTo(SceneObject panel, SceneObject buttons)
    {
        var pages = panel.AddComponent<ControlsPages>();
        pages.buttons = buttons;
        pages.help = ControlsHelpPanel.Build(panel, pages.ShowButtons, pages.ShowKeys);
        pages.keys = KeyBindingsPanel.Build(panel, pages.ShowHelp);
        pages.help.SetActive(false);
        pages.keys.SetActive(false);
        return pages;
    }
}
