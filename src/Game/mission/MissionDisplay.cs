using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// The mission display, on the driving display's panel: the only writer of the coupling button, the timed-zone bar,
/// the coin label, the toll animation and the room the driving display leaves for banners. The truck and the roadside
/// actors report what happened to the mission, which passes it on here; the coin label follows the player record's
/// balance, whoever changes it, and banners are followed through their service.
/// </summary>
public sealed class MissionDisplay : Component
{
    public const float CoinsCutAnimSeconds = 1.5f;

    /// <summary>The player's choice of corner map: 0 full size, 1 small, 2 hidden (the distance line goes with it).</summary>
    public const string MapSizeKey = "MinimapSize";
    public const int MapLarge = 0, MapSmall = 1, MapHidden = 2;

    /// <summary>How much of its full size the small corner map keeps.</summary>
    public const float SmallMapScale = 0.62f;

    private SceneObject? attachTrailerButton;
    private UIImage? parkingFillBar;
    private Label? coinsTextGameplay;
    private SceneObject? coinsCutAnim;

    private DatabaseManager? coinsSource;
    private BannerAdService? bannerSource;

    /// <summary>Set up with the scene: the four widgets it writes as the mission's facts come in.</summary>
    public void SetUp(SceneObject couplingButton, UIImage fillBar, Label coinLabel, SceneObject tollAnimation)
    {
        attachTrailerButton = couplingButton;
        parkingFillBar = fillBar;
        coinsTextGameplay = coinLabel;
        coinsCutAnim = tollAnimation;
    }

    // ---- read by the mission (the design's fields), the autopilot and tests ----
    public SceneObject? CouplingButton => attachTrailerButton;
    public UIImage? FillBar => parkingFillBar;
    public Label? CoinLabel => coinsTextGameplay;
    public SceneObject? TollAnimation => coinsCutAnim;

    /// <summary>From the mission's creation to its end: the coin label follows the balance, the layout the banners.</summary>
    public void Begin(DatabaseManager record)
    {
        FollowCoins(record);
        FollowBanners();
    }

    public void End()
    {
        StopFollowingCoins();
        StopFollowingBanners();
    }

    // ---- reported by the truck, through the mission ----

    /// <summary>The truck came into (or left) the waiting trailer's coupling zone, or the coupling began.</summary>
    public void ShowCouplingButton(bool shown) => attachTrailerButton?.SetActive(shown);

    /// <summary>The fill of the timed zone the truck stands in has reached <paramref name="amount"/> (0 to 1).</summary>
    public void ZoneFillChanged(float amount)
    {
        if (parkingFillBar is null) return;
        parkingFillBar.SceneObject.SetActive(true);
        parkingFillBar.FillAmount = amount;
    }

    /// <summary>The truck left a timed zone: whatever was filled is gone.</summary>
    public void TimedZoneLeft()
    {
        if (parkingFillBar is null) return;
        parkingFillBar.FillAmount = 0f;
        parkingFillBar.SceneObject.SetActive(false);
    }

    public void HideFillBar() => parkingFillBar?.SceneObject.SetActive(false);

    public void EmptyFillBar()
    {
        if (parkingFillBar is not null) parkingFillBar.FillAmount = 0f;
    }

    // ---- reported by a toll plaza, through the mission ----

    /// <summary>
    /// A plaza charged the toll. Each charge hides the animation 1.5 s later; a plaza passed while it still shows
    /// does not start it again, so it goes 1.5 s after the first of them.
    /// </summary>
    public void TollCharged()
    {
        if (!EngineObject.Live(coinsCutAnim)) return;
        coinsCutAnim!.SetActive(true);
        Invoke(nameof(DisableCoinsCutAnim), CoinsCutAnimSeconds);
    }

    public void DisableCoinsCutAnim()
    {
        if (EngineObject.Live(coinsCutAnim)) coinsCutAnim!.SetActive(false);
    }

    // ---- the coin label ----

    private void FollowCoins(DatabaseManager record)
    {
        StopFollowingCoins();
        coinsSource = record;
        record.CoinsChanged += ShowCoins;
        ShowCoins(record.coins);
    }

    private void StopFollowingCoins()
    {
        if (coinsSource is not null) coinsSource.CoinsChanged -= ShowCoins;
        coinsSource = null;
    }

    private void ShowCoins(int balance)
    {
        if (coinsTextGameplay is not null) coinsTextGameplay.Text = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- the room for banners ----

    private void FollowBanners()
    {
        StopFollowingBanners();
        bannerSource = BannerAdService.Get(Runtime);
        if (bannerSource is null) return;
        bannerSource.BannersChanged += MakeRoomForBanners;
        MakeRoomForBanners();
    }

    private void StopFollowingBanners()
    {
        if (bannerSource is not null)
        {
            bannerSource.BannersChanged -= MakeRoomForBanners;
            bannerSource.KeepCentreClear = false;
        }
        bannerSource = null;
    }

    private int roomWidth, roomHeight;

    /// <summary>
    /// Every frame: a banner in the middle of the window stays off the road while the driving display shows (it
    /// comes back under the pause and outcome panels), and a new window shape lays the room for banners out again.
    /// </summary>
    public void KeepBannersOffTheDrive()
    {
        if (bannerSource is not null) bannerSource.KeepCentreClear = SceneObject.ActiveInHierarchy;
        var mapSize = Math.Clamp(Runtime.Prefs.GetInt(MapSizeKey), MapLarge, MapHidden);
        if (Runtime.Screen.Width == roomWidth && Runtime.Screen.Height == roomHeight && mapSize == laidOutMapSize) return;
        MakeRoomForBanners();
    }

    private int laidOutMapSize = -1;

    // The widgets of the driving display's top row, which move down below top banners.
    private static readonly string[] TopRow =
    [
        MissionWidgets.CoinsBox, MissionWidgets.TimerBox, MissionWidgets.DestinationBox, MissionWidgets.PauseButton,
        MissionWidgets.ParkingFillBar, MissionWidgets.CoinsCutAnim,
    ];

    // The bottom of the driving display in three groups, each lifted as one above the bottom banners under it: the
    // steering buttons, the pedals with the gear and handbrake, and the dashboard with the coupling button.
    private static readonly string[][] BottomGroups =
    [
        [MissionWidgets.LeftButton, MissionWidgets.RightButton],
        [MissionWidgets.GasButton, MissionWidgets.BrakeButton, MissionWidgets.HandbrakeButton, MissionWidgets.GearButton],
        [MissionWidgets.Dashboard, MissionWidgets.AttachTrailerButton],
    ];
    private const int PedalGroup = 1;

    // Under the map, above the pedals: they follow the map's bottom edge.
    private static readonly string[] UnderMap = [MissionWidgets.ResetButton, MissionWidgets.RecoverButton];
    private const float UnderMapGap = 12f;

    private UIRect[] topRow = [];
    private UIRect[][] bottomGroups = [];
    private UIRect[] underMap = [];
    private UIRect? mapFrame;

    /// <summary>
    /// Set up with the scene, once its driving display is built: finds the widgets that make room for banners by
    /// their names; a display without one of them is a broken set-up.
    /// </summary>
    public void SetUpBannerRoom()
    {
        topRow = Find(TopRow);
        bottomGroups = BottomGroups.Select(Find).ToArray();
        underMap = Find(UnderMap);
        mapFrame = MissionWidgets.Find<UIRect>(SceneObject, MissionWidgets.MinimapFrame);
    }

    private UIRect[] Find(string[] names) => names.Select(n => MissionWidgets.Find<UIRect>(SceneObject, n)).ToArray();

    private readonly Dictionary<UIRect, Vector2> placesBeforeBanners = new();

    /// <summary>
    /// Top banners push the driving display's top row down by their height and the map, right below it, shrinks by as
    /// much. Bottom banners lift the bottom groups they stand under by their height; when the pedals rise, the map
    /// gives up as much from below and the buttons under it follow, and a map that would shrink below half its size
    /// leaves the display until the banner goes. So no banner covers a control and no control covers another. The map
    /// starts from the size the player chose on the map page (full, small or none), and the buttons under it follow that too.
    /// </summary>
    private void MakeRoomForBanners()
    {
        if (bottomGroups.Length == 0) return; // not set up
        roomWidth = Runtime.Screen.Width;
        roomHeight = Runtime.Screen.Height;
        laidOutMapSize = Math.Clamp(Runtime.Prefs.GetInt(MapSizeKey), MapLarge, MapHidden);
        var hudScale = GetComponent<UIRect>()?.Canvas?.ScaleFactor ?? 1f;
        var top = bannerSource is null ? 0f : BannerRoom.InDesignPixels(bannerSource, bannerSource.CoveredTop, hudScale);
        foreach (var rect in topRow) rect.AnchoredPosition = PlaceBeforeBanners(rect) + new Vector2(0f, top);

        var pedalLift = 0f;
        for (var g = 0; g < bottomGroups.Length; g++)
        {
            var lift = LiftUnderBottomBanners(bottomGroups[g], hudScale);
            foreach (var rect in bottomGroups[g]) rect.AnchoredPosition = PlaceBeforeBanners(rect) - new Vector2(0f, lift);
            if (g == PedalGroup) pedalLift = lift;
        }

        if (mapFrame is not { } map || map.SizeDelta.Y <= 0f) return;
        var full = map.SizeDelta.Y;
        // The player's size first, then what the banners take of it.
        var chosen = laidOutMapSize == MapSmall ? full * SmallMapScale : full;
        var shown = chosen - top - pedalLift;
        var keep = laidOutMapSize != MapHidden && shown >= chosen * 0.5f;
        if (map.SceneObject.ActiveSelf != keep) map.SceneObject.SetActive(keep);
        // Pivot at its top: moved down by the top banners, it gives up the rest from below.
        map.AnchoredPosition = PlaceBeforeBanners(map) + new Vector2(0f, top);
        var scale = keep ? shown / full : 1f;
        map.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var under = (keep ? shown : -UnderMapGap) + top - full;
        foreach (var rect in underMap) rect.AnchoredPosition = PlaceBeforeBanners(rect) + new Vector2(0f, under);
    }

    private Vector2 PlaceBeforeBanners(UIRect rect)
    {
        if (!placesBeforeBanners.TryGetValue(rect, out var at)) placesBeforeBanners[rect] = at = rect.AnchoredPosition;
        return at;
    }

    /// <summary>The height, in the display's pixels, of the tallest shown bottom banner that stands under the group's widgets.</summary>
    private float LiftUnderBottomBanners(UIRect[] group, float hudScale)
    {
        var lift = 0f;
        if (bannerSource is null) return lift;
        foreach (var banner in bannerSource!.Banners)
        {
            if (!banner.IsVisible || banner.Position is not (AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight)) continue;
            if (banner.Widget?.GetComponent<UIRect>() is not { } bannerRect) continue;
            var b = bannerRect.ScreenRect;
            foreach (var rect in group)
            {
                // Lifting moves a widget only up and down: its span across the window is where it stands now.
                var r = rect.ScreenRect;
                if (r.X < b.Right && b.X < r.Right) lift = MathF.Max(lift, b.Height / hudScale);
            }
        }
        return lift;
    }
}
