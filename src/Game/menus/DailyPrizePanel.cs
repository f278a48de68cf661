using System.Globalization;
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The daily prizes panel: the seven days with their prizes (claimed, today's, locked), what to do now, and the
/// time left until the next local midnight. CLAIM asks the daily prizes kit for today's day; the kit raises its
/// claim event (<see cref="DailyRewards.ClaimPrize"/>) and the main menu pays. Where nothing pays (the panels' preview
/// scene) today's day is shown but CLAIM stays shut. Build it with <see cref="Build"/>;
/// show it by switching its object on.
/// </summary>
public sealed class DailyPrizePanel : Component
{
    public static readonly Color ClaimedTile = Palette.ClaimedTile;
    public static readonly Color TodayTile = Palette.TodayTile;
    public static readonly Color LockedTile = Palette.LockedTile;

    public readonly UIImage[] tiles = new UIImage[7];
    public readonly SceneObject[] claimedMarks = new SceneObject[7];
    public readonly SceneObject[] lockMarks = new SceneObject[7];
    public Label? statusText;
    public Label? countdownText;
    public Button? claimButton;
    public Label? claimLabel;
    public Button? closeButton;

    public const string NotPaidHere = "PRIZES ARE CLAIMED IN THE MAIN MENU";

    private long shownSecond = -1;
    private bool shownCanPay;
    private DailyRewardStatus? status;

    public DailyRewardStatus? Status => status;

    /// <summary>Builds the panel (hidden) over <paramref name="parent"/>, a canvas or a full-size layer of one.</summary>
    public static DailyPrizePanel Build(SceneObject parent)
    {
        var root = Ui.Layer(parent, "DailyRewardPanel", Ui.Backdrop);
        root.SetActive(false);
        var panel = root.AddComponent<DailyPrizePanel>();
        MenuPanels.Focusable(root);

        var card = Ui.MenuCard(root, "Card", new Vector2(1040f, 560f)).SceneObject;
        Ui.Text(card, "Title", "DAILY PRIZES", Alignment.Top, new Vector2(0f, 22f), new Vector2(700f, 64f), 48f, Ui.Accent, bold: true);
        panel.closeButton = Ui.Button(card, "CloseButton", "X", Alignment.TopRight, new Vector2(-18f, 18f), new Vector2(64f, 64f), Ui.Danger, panel.Close, 34f);

        const float tileW = 128f, gap = 14f;
        var left = -(7 * tileW + 6 * gap) * 0.5f + tileW * 0.5f;
        for (var i = 0; i < 7; i++)
        {
            var day = i + 1;
            var tile = Ui.Box(card, "Day" + day, Alignment.Top, new Vector2(left + i * (tileW + gap), 106f), new Vector2(tileW, 226f), LockedTile, 14f);
            tile.OutlineColor = Ui.Accent;
            panel.tiles[i] = tile;
            var t = tile.SceneObject;
            Ui.Text(t, "DayText", "DAY " + day.ToString(CultureInfo.InvariantCulture), Alignment.Top, new Vector2(0f, 10f), new Vector2(tileW, 34f), 26f, bold: true);
            if (DailyPrizes.IsTruck(day)) MenuIcons.Truck(t, "Icon", Alignment.Top, new Vector2(0f, 62f), new Vector2(100f, 52f));
            else MenuIcons.Coin(t, "Icon", Alignment.Top, new Vector2(0f, 54f), 68f);
            Ui.Text(t, "PrizeText", DailyPrizes.Caption(day), Alignment.Top, new Vector2(0f, 132f), new Vector2(tileW - 8f, 36f), 28f, Ui.Accent, bold: true);
            panel.claimedMarks[i] = MenuIcons.Tick(t, "Claimed", Alignment.Bottom, new Vector2(0f, -12f), 42f);
            panel.lockMarks[i] = MenuIcons.Lock(t, "Locked", Alignment.Bottom, new Vector2(0f, -12f), 40f);
        }

        panel.statusText = Ui.Text(card, "StatusText", "", Alignment.Top, new Vector2(0f, 352f), new Vector2(960f, 44f), 32f, bold: true);
        panel.countdownText = Ui.Text(card, "CountdownText", "", Alignment.Top, new Vector2(0f, 398f), new Vector2(960f, 36f), 28f);
        panel.claimButton = Ui.Button(card, "ClaimButton", "CLAIM", Alignment.Bottom, new Vector2(0f, -26f), new Vector2(320f, 84f), Ui.Go, panel.Claim, 42f);
        panel.claimLabel = panel.claimButton.GetComponentInChildren<Label>(includeInactive: true);
        return panel;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnStep()
    {
        // The countdown changes once a second; nothing else needs the clock in between.
        var second = Runtime.UtcNow.Ticks / TimeSpan.TicksPerSecond;
        if (second != shownSecond || DailyRewards.Of(Runtime).CanPay != shownCanPay) Refresh();
    }

    /// <summary>Claims today's prize through the kit; does nothing when there is none.</summary>
    public void Claim()
    {
        MenuPanels.Click();
        DailyRewards.Of(Runtime).Claim();
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    public void Refresh()
    {
        shownSecond = Runtime.UtcNow.Ticks / TimeSpan.TicksPerSecond;
        var rewards = DailyRewards.Of(Runtime);
        var s = status = rewards.Status();
        // Where nothing pays the prizes (a preview of the panel) today's day is shown but cannot be taken.
        var canTake = s.CanClaim && rewards.CanPay;
        shownCanPay = rewards.CanPay;
        for (var i = 0; i < 7; i++)
        {
            var state = s.Days[i];
            tiles[i].Color = state switch { DayState.Claimed => ClaimedTile, DayState.Today => TodayTile, _ => LockedTile };
            tiles[i].OutlineWidth = state == DayState.Today ? 4f : 0f;
            claimedMarks[i].SetActive(state == DayState.Claimed);
            lockMarks[i].SetActive(state == DayState.Locked);
        }
        var next = s.Days.Count(d => d == DayState.Claimed) % 7 + 1;
        if (statusText is not null)
            statusText.Text = s.CanClaim
                ? $"DAY {s.ClaimableDay.ToString(CultureInfo.InvariantCulture)} IS READY: {Prize(s.ClaimableDay)}"
                : $"COME BACK TOMORROW FOR DAY {next.ToString(CultureInfo.InvariantCulture)}: {Prize(next)}";
        if (countdownText is not null)
            countdownText.Text = s.CanClaim && !canTake ? NotPaidHere
                // Unclaimed by midnight, tomorrow starts again at day 1.
                : s.ClaimableDay > 1 ? "CLAIM WITHIN " + Countdown(s.UntilMidnight) + " TO KEEP YOUR RUN"
                : s.CanClaim || s.UntilNextClaim <= s.UntilMidnight ? "NEXT DAY IN " + Countdown(s.UntilMidnight)
                : "NEXT PRIZE IN " + Countdown(s.UntilNextClaim);
        if (claimButton is not null) claimButton.Interactable = canTake;
        if (claimLabel is not null) claimLabel.Text = s.CanClaim ? "CLAIM" : "CLAIMED";
    }

    private static string Prize(int day) => DailyPrizes.IsTruck(day) ? "A NEW TRUCK" : DailyPrizes.Caption(day) + " COINS";

    /// <summary>Hours, minutes and seconds, as "05:07:09" (hours past 99 grow the field).</summary>
    public static string Countdown(TimeSpan t)
    {
        var total = (long)Math.Ceiling(t.TotalSeconds);
        if (total < 0) total = 0;
        return string.Create(CultureInfo.InvariantCulture, $"{total / 3600:00}:{total / 60 % 60:00}:{total % 60:00}");
    }
}
