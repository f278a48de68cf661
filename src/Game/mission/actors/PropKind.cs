using System.Text.Json.Serialization;

namespace IronHaul.Game;

/// <summary>The roadside props a level can place, with the names a level file uses for them.</summary>
public enum PropKind
{
    [JsonStringEnumMemberName("cone")] TrafficCone,
    [JsonStringEnumMemberName("barrel")] Barrel,
    [JsonStringEnumMemberName("sign")] RoadSign,
}
