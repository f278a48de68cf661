using System.Text.Json.Serialization;

namespace IronHaul.Studio;

/// <summary>The kinds of event the game sends; any other is refused.</summary>
public enum EventCategory
{
    [JsonStringEnumMemberName("progression")] Progression,
    [JsonStringEnumMemberName("design")] Design,
}
