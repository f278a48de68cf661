using System.Text.Json.Serialization;
using IronHaul.Engine;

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
    public const float MaxRouteDistance = 20_000f;
    public const int MaxTolls = 12;
    public const int MaxOfficers = 24;
    public const int MaxPropRows = 48;
    public const int MaxRowCount = 20;

    public const float DefaultBeat = 20f;
    public const float DefaultOfficerOffset = 2f;
    public const float DefaultPropOffset = 0.8f;
    public const float DefaultPropSpacing = 4f;

    /// <summary>A side of the road as seen driving the route from its start to its end; the truck keeps right.</summary>
    public enum RoadSide
    {
        [JsonStringEnumMemberName("left")] Left,
        [JsonStringEnumMemberName("right")] Right,
    }

    /// <summary>
    /// An officer as a level file states him. On his beat he walks <see cref="Walk"/> metres of verge centred
    /// <see cref="At"/> metres along the route, <see cref="Offset"/> metres out from the road's edge. A crossing
    /// officer instead crosses the road at <see cref="At"/> from <see cref="Side"/> and walks on <see cref="Walk"/>
    /// metres away from it on the far side, then back.
    /// </summary>
    public sealed record PoliceEntry(
        float At, RoadSide Side, float Walk = DefaultBeat, float Offset = DefaultOfficerOffset,
        float Speed = PoliceOfficerBuilder.DefaultSpeed, bool Cross = false);

    /// <summary>A row of <see cref="Count"/> props on the verge from <see cref="At"/> on, <see cref="Spacing"/> metres apart.</summary>
    public sealed record PropEntry(float At, PropKind Kind, RoadSide Side, int Count = 1, float Spacing = DefaultPropSpacing, float Offset = DefaultPropOffset);

    /// <summary>
    /// The route's two cues: one <see cref="Start"/> metres along the route (out on the road, after the coupling)
    /// and one <see cref="End"/> metres short of its end (the destination's centre, near the parking).
    /// </summary>
    public sealed record RouteSoundsEntry(float Start, float End);

    /// <summary>The ranges of the roadside fields, checked when the file is read (where they stand is checked by <see cref="Plan"/>).</summary>
    internal static void CheckEntries(DocumentCheck c, LevelDefinition def)
    {
        c.Count("tolls", def.Tolls, 0, MaxTolls);
        for (var i = 0; i < def.Tolls.Count; i++) Distance(c, $"tolls[{i}]", def.Tolls[i]);
        c.Count("police", def.Police, 0, MaxOfficers);
        c.Each("police", def.Police, static (p, e) =>
        {
            Distance(p, "at", e.At);
            p.Range("walk", e.Walk, 4f, 80f);
            p.Range("offset", e.Offset, 0.5f, 12f);
            p.Range("speed", e.Speed, 0.5f, 3f);
        });
        c.Count("props", def.Props, 0, MaxPropRows);
        c.Each("props", def.Props, static (p, e) =>
        {
            Distance(p, "at", e.At);
            p.Range("count", e.Count, 1, MaxRowCount);
            p.Range("spacing", e.Spacing, 1f, 50f);
            p.Range("offset", e.Offset, 0.3f, 12f);
        });
        if (def.RouteSounds is { } s)
        {
            Distance(c, "routeSounds.start", s.Start);
            Distance(c, "routeSounds.end", s.End);
        }
    }

    private static void Distance(DocumentCheck c, string field, float v) => c.Range(field, v, 0f, MaxRouteDistance);
}
