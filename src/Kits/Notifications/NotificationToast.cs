using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Notifications;

/// <summary>
/// The in-game stand-in for the desktop's notification pop-up: a card in the window's top right corner with the title
/// and the body, shown for <see cref="ShowSeconds"/> of real time (a paused game still lets it go), one note after another.
/// It lives on its own canvas above every scene's interface and survives scene loads.
/// </summary>
public sealed class NotificationToast : Component
{
    public const int SortOrder = 50;
    public const float ShowSeconds = 5f;
    private const int MaxWaiting = 8;

    /// <summary>The card, in design pixels of a 1280 x 720 layout kept whole in the window, and its gap to the corner.</summary>
    public static readonly Vector2 Size = new(420f, 96f);
    public const float Margin = 10f;

    // Opaque: the card lies over menus and the driving display, whose text would show through.
    public static readonly Color CardColor = new(0.08f, 0.1f, 0.16f);
    public static readonly Color AccentColor = Color.FromHex("#FFC43D");

    private readonly Queue<(string Title, string Body)> waiting = new();
    private SceneObject? card;
    private Label? title;
    private Label? body;
    private float left;

    public bool IsShowing => card is not null && card.ActiveSelf;

    public string ShownTitle => title?.Text ?? "";

    public string ShownBody => body?.Text ?? "";

    /// <summary>The toast of the runtime, made on first use.</summary>
    public static NotificationToast For(Runtime runtime)
    {
        var existing = runtime.GetService<NotificationToast>();
        if (existing is not null && Live(existing.SceneObject)) return existing;
        var o = UIFactory.RunLongCanvas(runtime, "NotificationToast", SortOrder);
        // Scaled as the menus are, so the corner it takes is the same share of every window shape.
        o.GetComponent<Canvas>()!.FitReference = true;
        var toast = o.AddComponent<NotificationToast>();
        runtime.SetService(toast);
        return toast;
    }

    protected override void OnCreate()
    {
        // In the top right corner, as a desktop shows its own, clear of the titles the screens centre at the top;
        // presses go through it to whatever lies under it.
        var image = UIFactory.Image(SceneObject, "Card", Alignment.TopRight, new Vector2(-Margin, Margin), Size, CardColor, 14f);
        image.OutlineWidth = 2f;
        image.OutlineColor = AccentColor;
        image.RaycastTarget = false;
        card = image.SceneObject;
        UIFactory.Image(card, "Stripe", Alignment.Left, new Vector2(10f, 0f), new Vector2(8f, Size.Y - 28f), AccentColor, 4f).RaycastTarget = false;
        title = UIFactory.Label(card, "Title", "", Alignment.TopLeft, new Vector2(30f, 10f), new Vector2(Size.X - 46f, 36f), 27f, AccentColor, Alignment.Left);
        title.Bold = true;
        title.ShrinkToFit = true;
        title.RaycastTarget = false;
        body = UIFactory.Label(card, "Body", "", Alignment.TopLeft, new Vector2(30f, 48f), new Vector2(Size.X - 46f, 38f), 23f, Color.White, Alignment.Left);
        body.ShrinkToFit = true;
        body.RaycastTarget = false;
        card.SetActive(false);
    }

    public void Show(string noteTitle, string noteBody)
    {
        if (waiting.Count >= MaxWaiting) waiting.Dequeue();
        waiting.Enqueue((noteTitle, noteBody));
        if (!IsShowing) Next();
    }

    protected override void OnStep()
    {
        if (!IsShowing) return;
        left -= Runtime.Clock.RealDeltaTime;
        if (left <= 0f) Next();
    }

    private void Next()
    {
        if (card is null) return;
        if (!waiting.TryDequeue(out var note))
        {
            card.SetActive(false);
            return;
        }
        title!.Text = note.Title;
        body!.Text = note.Body;
        left = ShowSeconds;
        card.SetActive(true);
    }
}
