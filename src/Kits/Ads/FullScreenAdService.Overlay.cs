using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

// The showing: an overlay above everything with the ad, its countdown on the real clock, the close button after
// the skippable time, and a click that opens the ad's link. It ends by itself when the countdown runs out.
public sealed partial class FullScreenAdService
{
    public const int OverlaySortOrder = 30_000;

    private Showing? showing;

    private sealed class Showing
    {
        public required Unit Unit;
        public required AdCreative Ad;
        public required double Start;
        public required SceneObject Root;
        public required Label Countdown;
        public required Button Close;
        public required Label CloseLabel;
        public bool Earned;
        public Task? Reward;
    }

    public bool IsShowing => showing is not null;

    /// <summary>The ad on screen, or null.</summary>
    public AdCreative? ShowingAd => showing?.Ad;

    /// <summary>The overlay's root while an ad shows (its canvas is above every canvas of the game).</summary>
    public SceneObject? OverlayRoot => showing?.Root;

    /// <summary>Real seconds the ad on screen has run.</summary>
    public double ShowingSeconds => showing is null ? 0 : inventory.Now - showing.Start;

    /// <summary>True once the ad on screen offers its close button.</summary>
    public bool CanClose => showing is { } s && inventory.Now - s.Start + 1e-9 >= s.Ad.SkippableAfterSeconds;

    private bool IsRewardedKind(Unit u) => u.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    private void Open(Unit unit, AdCreative ad)
    {
        var root = UIFactory.RunLongCanvas(runtime, "FullScreenAd", OverlaySortOrder);
        root.AddComponent<NavigationScope>();
        var backdrop = UIFactory.Panel(root, "Backdrop", new Color(0f, 0f, 0f, 0.94f));

        var card = UIFactory.Image(backdrop.SceneObject, "Card", Alignment.Center, new Vector2(0f, 20f), new Vector2(980f, 560f), AdWidgets.Panel, 18f).SceneObject;
        AdWidgets.Picture(card, "Picture", Alignment.Top, new Vector2(0f, 20f), new Vector2(940f, 352f), ad.Picture, ClickAd);
        AdWidgets.Picture(card, "Icon", Alignment.BottomLeft, new Vector2(20f, -20f), new Vector2(84f, 84f), ad.Icon, ClickAd);
        AdWidgets.Text(card, "Headline", ad.Headline, Alignment.Top, new Vector2(60f, 384f), new Vector2(820f, 54f), 40f, bold: true);
        AdWidgets.Text(card, "Body", ad.Body, Alignment.Top, new Vector2(60f, 440f), new Vector2(820f, 36f), 24f);
        if (ad.CallToAction.Length > 0)
            AdWidgets.Button(card, "CallToAction", ad.CallToAction, Alignment.BottomRight, new Vector2(-20f, -16f), new Vector2(300f, 60f),
                AdWidgets.Action, ClickAd, 30f, out _);

        var badge = UIFactory.Image(root, "AdBadge", Alignment.TopLeft, new Vector2(20f, 16f), new Vector2(150f, 40f), AdWidgets.Badge, 8f).SceneObject;
        AdWidgets.Text(badge, "Label", ad.FromServer ? "AD" : "AD · IRONHAUL", Alignment.Center, Vector2.Zero, new Vector2(140f, 36f), 22f,
            Color.FromHex("#1B263B"), bold: true);
        var countdown = AdWidgets.Text(root, "Countdown", "", Alignment.TopRight, new Vector2(-20f, 12f), new Vector2(420f, 48f), 30f,
            align: Alignment.Right, bold: true);
        var close = AdWidgets.Button(root, "CloseButton", "CLOSE  X", Alignment.TopRight, new Vector2(-20f, 64f), new Vector2(300f, 56f),
            AdWidgets.Quiet, CloseAd, 26f, out var closeLabel);
        close.SceneObject.SetActive(false);

        showing = new Showing { Unit = unit, Ad = ad, Start = inventory.Now, Root = root, Countdown = countdown, Close = close, CloseLabel = closeLabel };
        UpdateOverlay(showing);
    }

    /// <summary>The close button (or Escape): only once the ad is skippable. A rewarded kind closed before its end pays nothing.</summary>
    public void CloseAd()
    {
        if (showing is null || !CanClose || showing.Reward is not null) return;
        End(showing);
    }

    /// <summary>A click on the ad: its link opens through the game's link opener.</summary>
    public void ClickAd()
    {
        if (showing is not { } s) return;
        runtime.Links.OpenURL(s.Ad.Link);
        if (s.Ad.FromServer) inventory.Server?.Beacon("click", s.Ad, s.Unit.Id, s.Unit.Format);
        EventsOf(s.Unit.Format).Clicked(s.Unit.Id);
    }

    private void StepShowing()
    {
        if (showing is not { } s) return;
        if (!EngineObject.Live(s.Root))
        {
            // Something tore the overlay down (the runtime's release): the showing ends with it, unpaid.
            showing = null;
            s.Unit.State = AdUnitState.Idle;
            s.Unit.Creative = null;
            LoadAskedDuringShow(s.Unit);
            return;
        }
        var elapsed = inventory.Now - s.Start;
        if (elapsed + 1e-9 >= s.Ad.Seconds && s.Reward is null)
        {
            s.Earned = true;
            if (IsRewardedKind(s.Unit))
            {
                var events = EventsOf(s.Unit.Format);
                var unitId = s.Unit.Id;
                if (s.Ad.FromServer) inventory.Server?.Beacon("reward", s.Ad, unitId, s.Unit.Format);
                s.Reward = OnWorker(() => events.Reward(unitId));
            }
            else s.Reward = Task.CompletedTask;
        }
        // The ad goes once its reward report has been made, so the reward is always reported before the dismissal.
        if (s.Reward is { IsCompleted: true })
        {
            End(s);
            return;
        }
        if (runtime.Input.GetKeyDown(Key.Escape) && CanClose && s.Reward is null)
        {
            End(s);
            return;
        }
        UpdateOverlay(s);
    }

    private void UpdateOverlay(Showing s)
    {
        var left = Math.Max(0, (int)Math.Ceiling(s.Ad.Seconds - (inventory.Now - s.Start) - 1e-9));
        var seconds = left.ToString(CultureInfo.InvariantCulture);
        s.Countdown.Text = IsRewardedKind(s.Unit) ? $"REWARD IN {seconds} s" : $"AD ENDS IN {seconds} s";
        var closable = CanClose && s.Reward is null;
        if (s.Close.SceneObject.ActiveSelf != closable) s.Close.SceneObject.SetActive(closable);
        s.CloseLabel.Text = IsRewardedKind(s.Unit) ? "SKIP  (NO REWARD)" : "CLOSE  X";
    }

    private void LoadAskedDuringShow(Unit unit)
    {
        if (!unit.LoadAfterShow) return;
        unit.LoadAfterShow = false;
        StartLoad(unit);
    }

    private void End(Showing s)
    {
        showing = null;
        SceneObject.Destroy(s.Root);
        s.Unit.State = AdUnitState.Idle;
        s.Unit.Creative = null;
        // Before the dismissal: its listener then finds the unit loading and asks no second time.
        LoadAskedDuringShow(s.Unit);
        if (!s.Earned) Log.Info($"Ad closed before its end: {s.Unit.Format} ad unit \"{s.Unit.Id}\"{(IsRewardedKind(s.Unit) ? ", no reward" : "")}");
        EventsOf(s.Unit.Format).Hidden(s.Unit.Id);
    }
}
