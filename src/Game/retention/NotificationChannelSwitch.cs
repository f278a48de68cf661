/*
 * Keeps no on/off state of its own: picture and text are redrawn from the stored preference on
 * enabling and after each toggle.
 */
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The on/off switch of one notification channel in the settings list; writes the player's choice through.</summary>
public sealed class NotificationChannelSwitch : Component
{
    public static readonly Color OnColor = Palette.SwitchOn;
    public static readonly Color OffColor = Palette.SwitchOff;

    /// <summary>
    /// Must be one of the manager's three channel ids; NotificationSwitches.KeyOf throws on others.
    /// </summary>
    public string channelId = NotificationManager.ChannelId;
    public UIImage? image;
    public Label? stateText;

    public bool IsOn => NotificationSwitches.IsOn(Runtime, channelId);

    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        // Set comes before Refresh, which reads the stored value back.
        NotificationSwitches.Set(Runtime, channelId, !IsOn);
        Refresh();
    }

    private void Refresh()
    {
        var on = IsOn;
        if (image is not null) image.Color = on ? OnColor : OffColor;
        if (stateText is not null) stateText.Text = on ? "ON" : "OFF";
    }
}
