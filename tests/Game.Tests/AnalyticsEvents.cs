using System.Text.Json;

namespace IronHaul.Game.Tests;

/// <summary>The analytics events a run stored in its data folder, in order.</summary>
public static class AnalyticsEvents
{
    public static IReadOnlyList<(string Id, string? Reason, double? Value)> Read(string dataFolder)
    {
        var path = Path.Combine(dataFolder, Kits.Analytics.AnalyticsOptions.EventsFileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            return (e.GetProperty("event_id").GetString()!,
                e.TryGetProperty("reason", out var r) ? r.GetString() : null,
                e.TryGetProperty("value", out var v) ? v.GetDouble() : (double?)null);
        }).ToList();
    }

    /// <summary>Why the run's one failure came, as analytics was told.</summary>
    public static string? FailReason(string dataFolder) => Assert.Single(Read(dataFolder), e => e.Id.StartsWith("Fail:", StringComparison.Ordinal)).Reason;

    /// <summary>The rewarded videos recorded: the placement and the coins each paid.</summary>
    public static IReadOnlyList<(string Placement, double? Coins)> Rewarded(string dataFolder) =>
        Read(dataFolder).Where(e => e.Id.StartsWith(GameAnalyticsController.RewardedPrefix, StringComparison.Ordinal))
            .Select(e => (e.Id[GameAnalyticsController.RewardedPrefix.Length..], e.Value)).ToList();
}
