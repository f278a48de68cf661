using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The mission's navigation display, on the corner map's frame: the only writer of the way on both maps (the corner
/// map and the pause menu's map of the country), the goal's pin, the distance line under the corner map and the "N"
/// badge on its rim. Its <see cref="RouteGuide"/> works the goal and the way out from the mission's state; the
/// mission steps it once a frame.
/// </summary>
public sealed class NavigationDisplay : Component
{
    /// <summary>How far from the map's middle the "N" badge stands.</summary>
    public float northRadius = 104f;
    /// <summary>Lowest the badge's middle may stand below the map's middle, so it never covers the distance line.</summary>
    public float northLowest = float.PositiveInfinity;

    private GameManager? mission;
    private MinimapController? minimap;
    private MinimapController? fullMap;
    private Label? distanceText;
    private UIRect? northMark;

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

    /// <summary>The corner map, which shows the way ahead.</summary>
    public MinimapController? Minimap => minimap;

    /// <summary>The pause menu's map of the country, which shows the same way.</summary>
    public MinimapController? FullMap => fullMap;

    /// <summary>The goal and the distance left as the line under the corner map shows them ("" for none).</summary>
    public string DistanceShown => distanceText?.Text ?? "";

    /// <summary>
    /// Set up with the scene: the two maps, and the distance line and the "N" badge found by their names on the
    /// corner map's frame (this object).
    /// </summary>
    public void SetUp(MinimapController corner, MinimapController country)
    {
        minimap = corner;
        fullMap = country;
        distanceText = MissionWidgets.Find<Label>(SceneObject, MissionWidgets.DistanceText);
        northMark = MissionWidgets.Find<UIRect>(SceneObject, MissionWidgets.NorthMark);
    }

    private PreferenceStore Prefs => Runtime.Prefs;

    // ---- navigation: the way on both maps, the goal's pin, the distance left and the north mark ----

    /// <summary>Metres driven along the way after which the maps' line is cut back to what is left.</summary>
    private const float RouteTrimStep = 25f;

    /// <summary>Once a frame, from the mission.</summary>
    public void Show()
    {
        // The corner map draws only while its frame shows: not under the panels, nor when the player hid it.
        if (minimap?.MapCamera is { } mapCamera) mapCamera.Enabled = SceneObject.ActiveInHierarchy;
        // Planned while the truck is driven; the maps keep the last way through pauses and cut scenes.
        if (mission is not { } gm) return;
        var vehicleObj = gm.vehicleObj;
        if (gm.gameplayPanel is not { ActiveInHierarchy: true } || !EngineObject.Live(vehicleObj) || !vehicleObj!.ActiveInHierarchy) return;
        guide ??= new RouteGuide(gm);
        guide.Step(Clock.Time);

        if (guide.Version != shownRouteVersion || guide.Progress - shownRouteFrom > RouteTrimStep)
        {
            // A new way may be a new goal of the same kind (free drive's next city): its line is made afresh.
            if (guide.Version != shownRouteVersion) shownDistanceKey = long.MinValue;
            shownRouteVersion = guide.Version;
            shownRouteFrom = guide.Progress;
            guide.LineAhead(routeLine);
            minimap?.SetRoute(routeLine);
            fullMap?.SetRoute(routeLine);
            minimap?.SetDestination(guide.GoalPoint);
            fullMap?.SetDestination(guide.GoalPoint);
        }

        if (minimap is not null)
        {
            minimap.RotateWithPlayer = Prefs.GetInt(Dashboard.NorthUpKey) != 1;
            if (northMark is not null && minimap.ViewYaw != shownNorthYaw)
            {
                // North lies the map's turn anticlockwise from the top of the picture.
                shownNorthYaw = minimap.ViewYaw;
                var a = shownNorthYaw * MathEx.Deg2Rad;
                northMark.AnchoredPosition = NorthMarkAt(a, northRadius, northLowest);
            }
        }
        // The line is formatted only when the figure it shows can have changed, so a steady drive makes no text.
        var miles = Prefs.GetInt(Dashboard.SpeedUnitsKey) == 1;
        var key = DistanceKey(guide.Goal, guide.DistanceLeft, miles);
        if (key == shownDistanceKey && guide.Goal == shownGoal) return;
        shownDistanceKey = key;
        var text = distanceLines.Line(this, guide.Goal, guide.DistanceLeft, miles);
        if (distanceText is not null && (text != shownDistance || guide.Goal != shownGoal))
        {
            shownDistance = text;
            shownGoal = guide.Goal;
            distanceText.Text = text;
            distanceText.SceneObject.SetActive(text.Length > 0);
        }
    }

    private static readonly string[] CityNames = Array.ConvertAll(Enum.GetValues<City>(), c => c.ToString());

    private static readonly MissionGoal[] NavigationGoals = [MissionGoal.Trailer, MissionGoal.PickPoint, MissionGoal.Parking];

    /// <summary>
    /// Sets up the navigation display while the mission loads: the truck and the tolls on the maps, and, sized by the
    /// ways planned then, the line's list, both maps' route pieces and every goal's distance labels, so a goal's way
    /// shows without making them in play.
    /// </summary>
    public void Prepare(GameManager gm)
    {
        mission = gm;
        var vehicleObj = gm.vehicleObj;
        if (EngineObject.Live(vehicleObj)) fullMap?.SetPlayer(vehicleObj!.Transform);
        MarkTolls(gm.levelInfo);
        if (gm.Legs is not { } legs) return;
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
            distanceLines.Prepare(gm, goal, miles, way.Length);
        }
        routeLine.Clear();
        minimap?.SetRoute(null);
        fullMap?.SetRoute(null);
        // The first way, from where the truck waits, is planned now too: its first plan (and the code it runs for
        // the first time) would otherwise land on the frame START is pressed.
        guide ??= new RouteGuide(gm);
        guide.Step(Clock.Time);
    }

    private static Vector3 OnGround(Vector2 p) => new(p.X, 0f, p.Y);

    private void MarkTolls(LevelInfo? levelInfo)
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
        var name = GoalName(mission, goal);
        return name is null ? "" : name + "  " + DistanceFormat.Format(metres, miles);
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
        // None until a line is asked for: the first goal may be none at all (a free drive before its pick).
        private (MissionGoal, bool, City?)? filledFor;
        private string? name;

        public DistanceLines() => lookup = made.GetAlternateLookup<ReadOnlySpan<char>>();

        public string Line(NavigationDisplay display, MissionGoal goal, float metres, bool miles)
        {
            var city = display.mission?.FreeDriveDestination;
            if (filledFor != (goal, miles, city))
            {
                filledFor = (goal, miles, city);
                name = GoalName(display.mission, goal);
                Fill(goal, miles, metres * 1.5f + 1000f);
            }
            if (name is null) return "";
            return Find(name, metres, miles) ?? display.DistanceLine(goal, metres, miles);
        }

        /// <summary>Makes a goal's lines up to well beyond <paramref name="metres"/> ahead of time (while the mission loads).</summary>
        public void Prepare(GameManager? gm, MissionGoal goal, bool miles, float metres)
        {
            name = GoalName(gm, goal);
            Fill(goal, miles, metres * 1.5f + 1000f);
            // The next line asked for fills its goal again: all found.
            filledFor = null;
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
            if (!DistanceFormat.TryWrite(span[length..], metres, miles, out var n)) return false;
            length += n;
            return true;
        }
    }

    private static string? GoalName(GameManager? gm, MissionGoal goal) => goal switch
    {
        MissionGoal.Trailer => "TRAILER",
        MissionGoal.PickPoint => "PRISON YARD",
        MissionGoal.Parking => gm?.levelInfo is null ? "PARKING" : gm.levelInfo.endCity.ToString(),
        MissionGoal.Destination => gm?.FreeDriveDestination is { } c ? CityNames[(int)c] : null,
        _ => null,
    };

    /// <summary>The goal, the units and the figure the line rounds to, as one number.</summary>
    private static long DistanceKey(MissionGoal goal, float metres, bool miles) => ((long)goal << 40) | DistanceFormat.Key(metres, miles);
}
