/*
 * Feeds the game malformed ad answers from a local HTTP server and checks that the logged load
 * failure names the field at fault.
 */
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;

namespace IronHaul.Game.Tests.Ads;

public sealed class LoadFailureLogTests
{
    /// <summary>
    /// The cases are a missing headline, a link with a file scheme and a duration of 500 seconds.
    /// </summary>
    [Theory]
    // the ad server's answer -> what the line names
    [InlineData("""{"id":"x"}""", "\"headline\"")]
    [InlineData("""{"id":"x","headline":"H","link":"file:///etc/passwd"}""", "\"link\"")]
    [InlineData("""{"id":"x","headline":"H","link":"https://example.org/x","seconds":500}""", "\"seconds\"")]
    public void A_bad_response_line_said_nothing_about_why(string answer, string named)
    {
        using var server = new TestHttpServer();
        // Initialisation has to succeed with a ready adapter, so that the failure comes from the
        // ad answer itself.
        server.Route("/ads/init", TestHttpServer.Reply(200, """{"adapters":[{"name":"Loop","ready":true}]}"""));
        server.Route("/ads/ad", TestHttpServer.Reply(200, answer));
        using var t = new GameTestRuntime();
        // Log.Recent can hold lines from earlier tests; only those after this mark count.
        var mark = Log.LastSequence;
        AdFront.Install(t.Runtime, AdFront.Quick with { AdServerUrl = server.Url("/ads") });

        // Stops at the first counted retry, because Assert.Single below allows just one failure
        // line.
        t.Runner.RunUntilDone(() => ApplovinAdsController.Instance!.RewardedRetryAttempt > 0, () => "no load failure");

        var line = Assert.Single(Log.Recent, l => l.Sequence > mark && l.Text.StartsWith("Rewarded ad failed to load", StringComparison.Ordinal)).Text;
        Assert.StartsWith("Rewarded ad failed to load with error code: BadResponse (ad server answer: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
    }
}
