using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The notification settings: the three channels in the order they are registered, each with its description and
/// an on/off switch kept in the preferences, a button that sends the short test note, and an optional back button.
/// Built as one card on <paramref name="parent"/>, so any settings screen can host it.
/// </summary>
public static class NotificationSettingsPanel
{
    public const string Name = "NotificationSettings";
    public static readonly Vector2 Size = new(760f, 540f);

    private const float RowTop = 100f;
    private const float RowHeight = 100f;

    public static SceneObject Build(SceneObject parent, Action? back = null)
    {
        var card = Ui.MenuCard(parent, Name, Size).SceneObject;
        Ui.Text(card, "Title", "NOTIFICATIONS", Alignment.Top, new Vector2(0f, 24f), new Vector2(700f, 60f), 46f, Ui.Accent, bold: true);

        var channels = NotificationManager.Channels;
        for (var i = 0; i < channels.Count; i++)
        {
            var c = channels[i];
            var y = RowTop + i * RowHeight;
            var row = UIFactory.Group(card, "Row" + c.Name.Replace(" ", ""), Alignment.Top, new Vector2(0f, y), new Vector2(680f, RowHeight - 10f));
            Ui.Text(row, "Name", c.Name, Alignment.TopLeft, new Vector2(0f, 4f), new Vector2(480f, 44f), 34f, Color.White, Alignment.Left, bold: true);
            Ui.Text(row, "Description", c.Description, Alignment.TopLeft, new Vector2(0f, 48f), new Vector2(480f, 34f), 24f, Ui.TextColor, Alignment.Left);

            var toggle = Ui.Box(row, "Switch", Alignment.Right, Vector2.Zero, new Vector2(150f, 64f), NotificationChannelSwitch.OnColor, 32f);
            var state = Ui.Text(toggle.SceneObject, "State", "ON", Alignment.Center, Vector2.Zero, new Vector2(150f, 64f), 30f, Color.White, bold: true);
            var sw = toggle.SceneObject.AddComponent<NotificationChannelSwitch>();
            sw.channelId = c.Id;
            sw.image = toggle;
            sw.stateText = state;
            toggle.SceneObject.AddComponent<Button>().OnClick.AddListener(sw.Toggle);
        }

        var testX = back is null ? 0f : -150f;
        Ui.Button(card, "TestNoteButton", "TEST NOTE (10 S)", Alignment.Bottom, new Vector2(testX, -28f), new Vector2(300f, 76f), Ui.Neutral, SendTestNote, 28f);
        if (back is not null) Ui.Button(card, "BackButton", "BACK", Alignment.Bottom, new Vector2(170f, -28f), new Vector2(240f, 76f), Ui.Go, back, 32f);
        return card;
    }

    /// <summary>The short note: "Thanks for playing!" about ten seconds from now.</summary>
    public const int TestNoteId = 1;

    private static void SendTestNote() => NotificationManager.Instance?.ShortNote(TestNoteId);
}
