using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>What the profile, statistics and daily prizes panels share: the click and keyboard reach.</summary>
public static class MenuPanels
{
    /// <summary>Opaque, so the menu behind does not show through the text.</summary>
    public static readonly Color CardColor = Palette.Card;

    /// <summary>The button click of every control that clicks.</summary>
    public static void Click()
    {
        var sound = SoundManager.instance;
        sound?.PlayOneShotClip(sound.buttonClickClip);
    }

    /// <summary>Lets the keyboard and gamepad move between the panel's controls.</summary>
    public static void Focusable(SceneObject panel)
    {
        if (panel.GetComponent<NavigationScope>() is null) panel.AddComponent<NavigationScope>();
    }
}
