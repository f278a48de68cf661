/*
 * Reads the optional roadside fields of a level's JSON into typed entries and refuses bad shapes,
 * unknown names and values out of range. The array readers draw their elements from Items, which
 * pairs each with a path such as "police[2]"; the small helpers below extend that path to name the
 * field in a LevelContentException. The first fault ends the read. Ranges here are fixed limits,
 * since the route is not known yet: whether a distance fits the level's own route is settled
 * later, when Plan places the entries.
 */
using System.Text.Json;

namespace IronHaul.Game;

// The level file's roadside fields. Everything a designer writes is a distance along the route, a side of the
// road and a few small numbers; every fault names the file and the field ("police[2].side"). All are optional:
//
//   "tolls": [650, 2200],                                   barrier lines, metres from the start city's centre
//   "police": [{ "at": 480, "side": "right", "walk": 24, "offset": 2, "speed": 1.4 },
//              { "at": 900, "side": "left", "cross": true, "walk": 10 }],
//   "props": [{ "at": 300, "kind": "cone", "side": "right", "count": 6, "spacing": 3, "offset": 0.8 }],
//   "routeSounds": { "start": 240, "end": 200 }             "end" counts back from the route's end
//
// "side" is seen driving the route; "offset" is metres out from the road's edge.
public sealed partial class LevelActors
{
    /// <summary>
    /// A coarse ceiling for any distance; OnRoute later compares it with the real route length.
    /// </summary>
    public const float MaxRouteDistance = 20_000f;
    public const int MaxTolls = 12;
    public const int MaxOfficers = 24;
    public const int MaxPropRows = 48;
    /// <summary>
    /// Counts per row. With MaxPropRows this caps a level at 48 * 20 = 960 props.
    /// </summary>
    public const int MaxRowCount = 20;

    /// <summary>
    /// Number returns a default without a range check, so keep these inside the limits passed where
    /// they are used.
    /// </summary>
    public const float DefaultBeat = 20f;
    public const float DefaultOfficerOffset = 2f;
    public const float DefaultPropOffset = 0.8f;
    public const float DefaultPropSpacing = 4f;

    /// <summary>
    /// These lists must hold every name the matching reader asks for: Fields runs first and refuses
    /// a name that is missing here.
    /// </summary>
    private static readonly string[] PoliceFields = ["at", "side", "walk", "offset", "speed", "cross"];
    private static readonly string[] PropFields = ["at", "kind", "side", "count", "spacing", "offset"];
    private static readonly string[] SoundFields = ["start", "end"];

    /// <summary>The names a level file uses for the props.</summary>
    public static readonly IReadOnlyDictionary<string, PropKind> PropNames = new Dictionary<string, PropKind>
    {
        ["cone"] = PropKind.TrafficCone,
        ["barrel"] = PropKind.Barrel,
        ["sign"] = PropKind.RoadSign,
    };

    /// <summary>
    /// Keeps file order and skips nothing, because PlacePlazas rebuilds "tolls[i]" from the list
    /// index for its own errors. The police and prop lists rely on the same rule.
    /// </summary>
    internal static IReadOnlyList<float> ReadTolls(string file, JsonElement root)
    {
        var list = new List<float>();
        foreach (var (item, field) in Items(file, root, "tolls", MaxTolls, "an array of distances along the route in metres"))
            list.Add(Distance(file, field, item));
        return list;
    }

    internal static IReadOnlyList<PoliceEntry> ReadPolice(string file, JsonElement root)
    {
        var list = new List<PoliceEntry>();
        foreach (var (item, field) in Items(file, root, "police", MaxOfficers, "an array of officers"))
        {
            // Comes before the lookups: it also proves the item is an object, and TryGetProperty
            // throws InvalidOperationException on anything else.
            Fields(file, field, item, PoliceFields);
            list.Add(new PoliceEntry(
                Distance(file, field + ".at", Required(file, field, item, "at")),
                Side(file, field, item),
                Number(file, field, item, "walk", DefaultBeat, 4f, 80f),
                Number(file, field, item, "offset", DefaultOfficerOffset, 0.5f, 12f),
                Number(file, field, item, "speed", PoliceOfficerBuilder.DefaultSpeed, 0.5f, 3f),
                Flag(file, field, item, "cross")));
        }
        return list;
    }

    internal static IReadOnlyList<PropEntry> ReadProps(string file, JsonElement root)
    {
        var list = new List<PropEntry>();
        foreach (var (item, field) in Items(file, root, "props", MaxPropRows, "an array of prop rows"))
        {
            Fields(file, field, item, PropFields);
            var kindElement = Required(file, field, item, "kind");
            // GetString throws on a number or an object, so other kinds become null and get the
            // same message as an unknown name.
            var kindName = kindElement.ValueKind == JsonValueKind.String ? kindElement.GetString()! : null;
            if (kindName is null || !PropNames.TryGetValue(kindName, out var kind))
                throw new LevelContentException(file, field + ".kind", $"must be one of {string.Join(", ", PropNames.Keys.Select(k => "\"" + k + "\""))}");
            var count = Number(file, field, item, "count", 1f, 1f, MaxRowCount);
            // Read as a float, so 2.5 passes the range check and is stopped here; the cast to int
            // below then loses nothing.
            if (count != MathF.Floor(count)) throw new LevelContentException(file, field + ".count", "must be a whole number");
            list.Add(new PropEntry(
                Distance(file, field + ".at", Required(file, field, item, "at")),
                kind,
                Side(file, field, item),
                (int)count,
                Number(file, field, item, "spacing", DefaultPropSpacing, 1f, 50f),
                Number(file, field, item, "offset", DefaultPropOffset, 0.3f, 12f)));
        }
        return list;
    }

    /// <summary>
    /// Null means the level has no cues. Once the object is there, both of its fields are required.
    /// </summary>
    internal static RouteSoundsEntry? ReadRouteSounds(string file, JsonElement root)
    {
        if (!root.TryGetProperty("routeSounds", out var e)) return null;
        const string field = "routeSounds";
        if (e.ValueKind != JsonValueKind.Object)
            throw new LevelContentException(file, field, "must be an object with \"start\" and \"end\" in metres along the route");
        Fields(file, field, e, SoundFields);
        // "end" stays as written, counted back from the route's end; PlaceCues subtracts it. On a
        // 2400 m route an end of 200 puts the cue at 2200 m.
        return new RouteSoundsEntry(
            Distance(file, field + ".start", Required(file, field, e, "start")),
            Distance(file, field + ".end", Required(file, field, e, "end")));
    }

    /// <summary>
    /// An iterator: its checks run when the caller starts its foreach, not at the call.
    /// </summary>
    private static IEnumerable<(JsonElement Item, string Field)> Items(string file, JsonElement root, string name, int max, string shape)
    {
        // An absent field gives an empty sequence. An explicit JSON null counts as present and
        // fails the array check.
        if (!root.TryGetProperty(name, out var e)) yield break;
        if (e.ValueKind != JsonValueKind.Array) throw new LevelContentException(file, name, "must be " + shape);
        if (e.GetArrayLength() > max) throw new LevelContentException(file, name, $"holds {e.GetArrayLength()} entries; at most {max}");
        var i = 0;
        foreach (var item in e.EnumerateArray()) yield return (item, $"{name}[{i++}]");
    }

    private static void Fields(string file, string field, JsonElement item, string[] allowed)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new LevelContentException(file, field, "must be an object");
        // Names are compared exactly, so "At" is unknown. A repeated name passes, and
        // TryGetProperty then takes the last one.
        foreach (var p in item.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) throw new LevelContentException(file, field + "." + p.Name, "unknown field");
    }

    private static JsonElement Required(string file, string field, JsonElement item, string name) =>
        item.TryGetProperty(name, out var e) ? e : throw new LevelContentException(file, field + "." + name, "is missing");

    /// <summary>
    /// Takes the complete field path, unlike Number and Flag, which take the item's path and append
    /// the name.
    /// </summary>
    private static float Distance(string file, string field, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new LevelContentException(file, field, "must be a distance in metres");
        // A value too big for a float, such as 1e39, turns into infinity and is refused below.
        // Both 0 and the maximum itself pass.
        var v = (float)e.GetDouble();
        if (!float.IsFinite(v) || v < 0f || v > MaxRouteDistance) throw new LevelContentException(file, field, $"{v} is outside 0..{MaxRouteDistance}");
        return v;
    }

    /// <summary>
    /// An absent field gives the default; a present one must lie in min..max, ends included.
    /// </summary>
    private static float Number(string file, string field, JsonElement item, string name, float def, float min, float max)
    {
        if (!item.TryGetProperty(name, out var e)) return def;
        if (e.ValueKind != JsonValueKind.Number) throw new LevelContentException(file, field + "." + name, "must be a number");
        // Compared as the float it becomes, so that "0.3" meets a minimum of 0.3f.
        var v = (float)e.GetDouble();
        if (!float.IsFinite(v) || v < min || v > max) throw new LevelContentException(file, field + "." + name, $"{v} is outside {min}..{max}");
        return v;
    }

    private static bool Flag(string file, string field, JsonElement item, string name)
    {
        if (!item.TryGetProperty(name, out var e)) return false;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelContentException(file, field + "." + name, "must be true or false"),
        };
    }

    /// <summary>
    /// Required, with no default. A value that is not a string becomes null and falls to the last
    /// arm, as does "Left" with a capital.
    /// </summary>
    private static RoadSide Side(string file, string field, JsonElement item)
    {
        var e = Required(file, field, item, "side");
        return (e.ValueKind == JsonValueKind.String ? e.GetString() : null) switch
        {
            "left" => RoadSide.Left,
            "right" => RoadSide.Right,
            _ => throw new LevelContentException(file, field + ".side", "must be \"left\" or \"right\""),
        };
    }
}
