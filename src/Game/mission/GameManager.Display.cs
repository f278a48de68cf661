using System.Globalization;
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

// The mission display. This part is the only writer of the coupling button, the timed-zone bar, the coin label,
// the toll animation, the dashboard and the room the driving display leaves for banners: the truck and the roadside
// actors report what happened through the operations below, the coin label follows the player record's balance,
// whoever changes it, the dashboard reads the vehicle kit every frame, and banners are followed through their service.
public sealed partial class GameManager
{
    public const float CoinsCutAnimSeconds = 1.5f;

    /// <summary>The dashboard's widgets, set up with the scene.</summary>
    public Dashboard? dashboard;

    /// <summary>The corner map and the pause menu's map of the country, set up with the scene; both show the way.</summary>
    public MinimapController? minimap;
    public MinimapController? fullMap;

    /// <summary>
    /// Where the "N" badge stands for north <paramref name="angle"/> (radians, anticlockwise from the top): on the
    /// rim, pulled in along the same line when that would put it below <paramref name="lowest"/> (screen y down).
    /// </summary>
    public static Vector2 NorthMarkAt(float angle, float radius, float lowest)
    {
        var dir = new Vector2(-MathF.Sin(angle), -MathF.Cos(angle));
        var r = dir.Y > 1e-4f ? MathF.Min(radius, lowest / dir.Y) : radius;
        return dir * r;
    }

    private RouteGuide? guide;
    private readonly List<Vector3> routeLine = new();
    private int shownRouteVersion = -1;
    private float shownRouteFrom;
    private string? shownDistance;
    private long shownDistanceKey = long.MinValue;
    private MissionGoal shownGoal = MissionGoal.None;
    private readonly DistanceLines distanceLines = new();
    private float shownNorthYaw = float.NaN;

    /// <summary>The navigation: current goal, way and distance left (null until the mission is built).</summary>
    public RouteGuide? Guide => guide;

    private DatabaseManager? coinsSource;
    private VehicleController? dashboardVehicle;
    private int shownSpeed = -1;
    private int shownRpm = -1;
    private int shownGear = -1;
    private int shownUnits = -1;
    private DriveDirection? shownDirection;
    private bool? shownHandbrake;
    private bool? shownHeadlights;
    private BannerAdService? bannerSource;

    // ---- reported by the truck ----

    /// <summary>The truck came into the waiting trailer's coupling zone.</summary>
    public void CouplingZoneEntered() => ShowCouplingButton(true);

    /// <summary>The truck left the coupling zone (or the zone went with the trailer).</summary>
    public void CouplingZoneLeft() => ShowCouplingButton(false);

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

    // ---- reported by a toll plaza ----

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

    // ---- navigation: the way on both maps, the goal's pin, the distance left and the north mark ----

    /// <summary>Metres driven along the way after which the maps' line is cut back to what is left.</summary>
    private const float RouteTrimStep = 25f;

    private void ShowNavigation()
    {
        // Planned while the truck is driven; the maps keep the last way through pauses and cut scenes.
        if (gameplayPanel is not { ActiveInHierarchy: true } || !EngineObject.Live(vehicleObj) || !vehicleObj!.ActiveInHierarchy) return;
        guide ??= new RouteGuide(this);
        guide.Step(Clock.Time);

        if (guide.Version != shownRouteVersion || guide.Progress - shownRouteFrom > RouteTrimStep)
        {
            shownRouteVersion = guide.Version;
            shownRouteFrom = guide.Progress;
            guide.LineAhead(routeLine);
            minimap?.SetRoute(routeLine);
            fullMap?.SetRoute(routeLine);
            minimap?.SetDestination(guide.GoalPoint);
            fullMap?.SetDestination(guide.GoalPoint);
        }

        var d = dashboard;
        if (d is null) return;
        if (minimap is not null)
        {
            minimap.RotateWithPlayer = Prefs.GetInt(Dashboard.NorthUpKey) != 1;
            if (d.northMark is not null && minimap.ViewYaw != shownNorthYaw)
            {
                // North lies the map's turn anticlockwise from the top of the picture.
                shownNorthYaw = minimap.ViewYaw;
                var a = shownNorthYaw * MathEx.Deg2Rad;
                d.northMark.AnchoredPosition = NorthMarkAt(a, d.northRadius, d.northLowest);
            }
        }
        // The line is formatted only when the figure it shows can have changed, so a steady drive makes no text.
        var miles = Prefs.GetInt(Dashboard.SpeedUnitsKey) == 1;
        var key = DistanceKey(guide.Goal, guide.DistanceLeft, miles);
        if (key == shownDistanceKey && guide.Goal == shownGoal) return;
        shownDistanceKey = key;
        var text = distanceLines.Line(this, guide.Goal, guide.DistanceLeft, miles);
        if (d.distanceText is not null && (text != shownDistance || guide.Goal != shownGoal))
        {
            shownDistance = text;
            shownGoal = guide.Goal;
            d.distanceText.Text = text;
            d.distanceText.SceneObject.SetActive(text.Length > 0);
        }
    }

    private static readonly MissionGoal[] NavigationGoals = [MissionGoal.Trailer, MissionGoal.PickPoint, MissionGoal.Parking];

    /// <summary>
    /// Sets up the navigation display while the mission loads: the truck and the tolls on the maps, and, sized by the
    /// ways planned then, the line's list, both maps' route pieces and every goal's distance labels, so a goal's way
    /// shows without making them in play.
    /// </summary>
    private void PrepareNavigation()
    {
        if (EngineObject.Live(vehicleObj)) fullMap?.SetPlayer(vehicleObj!.Transform);
        MarkTolls();
        if (Legs is not { } legs) return;
        var miles = Prefs.GetInt(Dashboard.SpeedUnitsKey) == 1;
        foreach (var goal in NavigationGoals)
        {
            if (legs.FirstWay(goal) is not { } way) continue;
            // As the guide hands a way to the maps: a point every 4 m.
            routeLine.Clear();
            for (var s = 0f; s < way.Length; s += 4f) routeLine.Add(OnGround(way.PointAt(s)));
            routeLine.Add(OnGround(way.End));
            minimap?.SetRoute(routeLine);
            fullMap?.SetRoute(routeLine);
            distanceLines.Prepare(this, goal, miles, way.Length);
        }
        routeLine.Clear();
        minimap?.SetRoute(null);
        fullMap?.SetRoute(null);
        // The first way, from where the truck waits, is planned now too: its first plan (and the code it runs for
        // the first time) would otherwise land on the frame START is pressed.
        guide ??= new RouteGuide(this);
        guide.Step(Clock.Time);
    }

    private static Vector3 OnGround(Vector2 p) => new(p.X, 0f, p.Y);

    private void MarkTolls()
    {
        var tolls = new List<Vector3>();
        if (levelInfo is not null)
            foreach (var plaza in levelInfo.GetComponentsInChildren<ToolPlazaCounter>(includeInactive: true)) tolls.Add(plaza.Transform.Position);
        minimap?.SetPlaces(tolls);
        fullMap?.SetPlaces(tolls);
    }

    /// <summary>"PRISON YARD  340 m": the goal's name and the distance, rounded as a driver reads it.</summary>
    public string DistanceLine(MissionGoal goal, float metres, bool miles)
    {
        var name = GoalName(this, goal);
        return name is null ? "" : name + "  " + FormatDistance(metres, miles);
    }

    /// <summary>
    /// The distance lines already made, looked up by their characters so that a figure shown before makes no
    /// new text. The lines of a goal, from nothing up to well beyond where it starts, are made when the goal or the
    /// units change, so the label changes every ten metres of a steady drive without allocating.
    /// </summary>
    private sealed class DistanceLines
    {
        private readonly Dictionary<string, string> made = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;
        private readonly char[] buffer = new char[96];
        private (MissionGoal, bool) filledFor = (MissionGoal.None, false);
        private string? name;

        public DistanceLines() => lookup = made.GetAlternateLookup<ReadOnlySpan<char>>();

        public string Line(GameManager gm, MissionGoal goal, float metres, bool miles)
        {
            if (filledFor != (goal, miles))
            {
                filledFor = (goal, miles);
                name = GoalName(gm, goal);
                Fill(goal, miles, metres * 1.5f + 1000f);
            }
            if (name is null) return "";
            return Find(name, metres, miles) ?? gm.DistanceLine(goal, metres, miles);
        }

        /// <summary>Makes a goal's lines up to well beyond <paramref name="metres"/> ahead of time (while the mission loads).</summary>
        public void Prepare(GameManager gm, MissionGoal goal, bool miles, float metres)
        {
            name = GoalName(gm, goal);
            Fill(goal, miles, metres * 1.5f + 1000f);
            // The next line asked for fills its goal again: all found.
            filledFor = (MissionGoal.None, false);
        }

        private void Fill(MissionGoal goal, bool miles, float upTo)
        {
            if (name is null) return;
            // Every figure is reached in steps finer than its rounding (2.5 m, then 25 m), so none is left out.
            for (var m = 0f; m <= upTo; m += m < 1200f ? 2.5f : 25f) Find(name, m, miles);
        }

        private string? Find(string goalName, float metres, bool miles)
        {
            if (!TryWrite(goalName, metres, miles, out var length)) return null;
            var chars = buffer.AsSpan(0, length);
            if (lookup.TryGetValue(chars, out var line)) return line;
            line = chars.ToString();
            made[line] = line;
            return line;
        }

        private bool TryWrite(string name, float metres, bool miles, out int length)
        {
            var span = buffer.AsSpan();
            length = 0;
            if (name.Length + 2 > span.Length) return false;
            name.AsSpan().CopyTo(span);
            length = name.Length;
            span[length++] = ' ';
            span[length++] = ' ';
            var inv = CultureInfo.InvariantCulture;
            int n;
            ReadOnlySpan<char> unit;
            bool ok;
            if (metres <= 0f)
            {
                if (length + Here.Length > span.Length) return false;
                Here.AsSpan().CopyTo(span[length..]);
                length += Here.Length;
                return true;
            }
            if (miles)
            {
                var mi = metres / 1609.344f;
                if (mi < 0.1f) { ok = ((int)MathF.Round(metres * 3.28084f / 50f) * 50).TryFormat(span[length..], out n, default, inv); unit = " ft"; }
                else { ok = mi.TryFormat(span[length..], out n, "0.0", inv); unit = " mi"; }
            }
            else if (metres < 1000f) { ok = ((int)MathF.Round(metres / 10f) * 10).TryFormat(span[length..], out n, default, inv); unit = " m"; }
            else { ok = (metres / 1000f).TryFormat(span[length..], out n, "0.0", inv); unit = " km"; }
            if (!ok) return false;
            length += n;
            if (length + unit.Length > span.Length) return false;
            unit.CopyTo(span[length..]);
            length += unit.Length;
            return true;
        }
    }

    private static string? GoalName(GameManager gm, MissionGoal goal) => goal switch
    {
        MissionGoal.Trailer => "TRAILER",
        MissionGoal.PickPoint => "PRISON YARD",
        MissionGoal.Parking => gm.levelInfo is null ? "PARKING" : gm.levelInfo.endCity.ToString(),
        _ => null,
    };

    /// <summary>The goal, the units and the figure <see cref="FormatDistance"/> rounds to, as one number.</summary>
    private static long DistanceKey(MissionGoal goal, float metres, bool miles)
    {
        long figure;
        if (miles)
        {
            var mi = metres / 1609.344f;
            figure = mi < 0.1f ? (int)MathF.Round(metres * 3.28084f / 50f) : 1_000_000 + (int)MathF.Round(mi * 10f);
        }
        else figure = metres < 1000f ? (int)MathF.Round(metres / 10f) : 1_000_000 + (int)MathF.Round(metres / 100f);
        if (metres <= 0f) figure = 2_000_000; // "HERE", not the "0 m" of the last few metres before the zone
        return ((long)goal << 40) | (miles ? 1L << 39 : 0L) | (figure & 0x7F_FFFF_FFFF);
    }

    /// <summary>The distance shown once the truck is in the goal's zone.</summary>
    public const string Here = "HERE";

    public static string FormatDistance(float metres, bool miles)
    {
        if (metres <= 0f) return Here;
        var inv = CultureInfo.InvariantCulture;
        if (miles)
        {
            var mi = metres / 1609.344f;
            if (mi < 0.1f) return ((int)MathF.Round(metres * 3.28084f / 50f) * 50).ToString(inv) + " ft";
            return mi.ToString("0.0", inv) + " mi";
        }
        if (metres < 1000f) return ((int)MathF.Round(metres / 10f) * 10).ToString(inv) + " m";
        return (metres / 1000f).ToString("0.0", inv) + " km";
    }

    // ---- the dashboard, from the vehicle kit's read-outs ----

    /// <summary>Writes only what changed, so a steady drive formats nothing.</summary>
    private void ShowDashboard()
    {
        ShowNavigation();
        var d = dashboard;
        if (d is null || !d.SceneObject.ActiveInHierarchy) return;
        if (!EngineObject.Live(dashboardVehicle)) dashboardVehicle = vehicleObj?.GetComponent<VehicleController>();
        var v = dashboardVehicle;
        if (v is null) return;

        var units = Prefs.GetInt(Dashboard.SpeedUnitsKey) == 1 ? 1 : 0;
        var kmh = MathF.Abs(v.SpeedKmh);
        var speed = (int)MathF.Round(units == 1 ? kmh / Dashboard.KmhPerMph : kmh);
        if (units != shownUnits)
        {
            shownUnits = units;
            shownSpeed = -1;
            if (d.speedUnitText is not null) d.speedUnitText.Text = units == 1 ? Dashboard.MphCaption : Dashboard.KmhCaption;
        }
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            if (d.speedText is not null) d.speedText.Text = Decimal(speed);
        }

        var rpm = (int)MathF.Round(v.EngineRpm / 50f) * 50;
        if (rpm != shownRpm)
        {
            shownRpm = rpm;
            if (d.rpmText is not null) d.rpmText.Text = Dashboard.RpmText(rpm);
        }
        if (d.rpmBar is not null) d.rpmBar.FillAmount = Math.Clamp(v.EngineRpm / MathF.Max(1f, v.Tuning.MaxRpm), 0f, 1f);

        var direction = v.Direction;
        var gear = direction == DriveDirection.Drive ? v.Gear : 0;
        if (direction != shownDirection || gear != shownGear)
        {
            shownDirection = direction;
            shownGear = gear;
            var letter = DirectionLetter(direction);
            if (d.directionText is not null)
            {
                d.directionText.Text = letter;
                d.directionText.Color = direction == DriveDirection.Reverse ? Dashboard.ReverseColor with { A = 1f } : Ui.TextColor;
            }
            if (d.gearNumberText is not null) d.gearNumberText.Text = gear > 0 ? Dashboard.GearText(gear) : "";
            if (d.gearButtonState is not null) d.gearButtonState.Text = letter;
            if (d.gearButton is not null) d.gearButton.Color = direction == DriveDirection.Reverse ? Dashboard.ReverseColor : Dashboard.PedalColor;
        }

        var handbrake = v.HandbrakeOn;
        if (handbrake != shownHandbrake)
        {
            shownHandbrake = handbrake;
            if (d.handbrakeLamp is not null) d.handbrakeLamp.Color = handbrake ? Dashboard.HandbrakeLampOn : Dashboard.LampOff;
            if (d.handbrakeButton is not null) d.handbrakeButton.Color = handbrake ? Dashboard.HandbrakeHeldColor : Dashboard.PedalColor;
        }

        var lights = carController?.HeadlightsOn ?? false;
        if (lights != shownHeadlights)
        {
            shownHeadlights = lights;
            if (d.headlightLamp is not null) d.headlightLamp.Color = lights ? Dashboard.HeadlightLampOn : Dashboard.LampOff;
        }
    }

    public static string DirectionLetter(DriveDirection direction) => direction switch
    {
        DriveDirection.Reverse => "R",
        DriveDirection.Neutral => "N",
        _ => "D",
    };

    // ---- written by the mission itself ----

    private void ShowCouplingButton(bool shown) => attachTrailerButton?.SetActive(shown);

    private void HideFillBar() => parkingFillBar?.SceneObject.SetActive(false);

    private void EmptyFillBar()
    {
        if (parkingFillBar is not null) parkingFillBar.FillAmount = 0f;
    }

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
        if (bannerSource is not null) bannerSource.BannersChanged -= MakeRoomForBanners;
        bannerSource = null;
    }

    // The widgets of the driving display's top row, which move down below top banners.
    private static readonly string[] TopRow = ["CoinsBox", "TimerBox", "DestinationBox", "PauseButton", "ParkingFillBar", "CoinsCutAnim"];
    private const string MapFrame = "MinimapFrame";

    private readonly Dictionary<UIRect, Vector2> topRowPlaces = new();

    /// <summary>
    /// Top banners push the driving display's top row down by their height and the map, right below it, shrinks by as
    /// much, so the pause button, the coin box and the destination are never covered and nothing lower has to move.
    /// </summary>
    private void MakeRoomForBanners()
    {
        if (bannerSource is null || gameplayPanel is null) return;
        var k = bannerSource.BannerScale / (gameplayPanel.GetComponent<UIRect>()?.Canvas?.ScaleFactor ?? 1f);
        var h = bannerSource.CoveredTop * k;
        foreach (var name in TopRow.Append(MapFrame))
        {
            if (gameplayPanel.Transform.FindDeep(name)?.SceneObject.GetComponent<UIRect>() is not { } rect) continue;
            if (!topRowPlaces.TryGetValue(rect, out var at)) topRowPlaces[rect] = at = rect.AnchoredPosition;
            rect.AnchoredPosition = at + new Vector2(0f, h);
            if (name != MapFrame || rect.SizeDelta.Y <= 0f) continue;
            // Pivot at its top: it keeps its bottom edge, above the reset and recovery buttons.
            var shrink = Math.Clamp((rect.SizeDelta.Y - h) / rect.SizeDelta.Y, 0.5f, 1f);
            rect.Transform.LocalScale = new Vector3(shrink, shrink, 1f);
        }
    }

    private void ShowCoins(int balance)
    {
        if (coinsTextGameplay is not null) coinsTextGameplay.Text = Decimal(balance);
    }
}
