/*
 * Tests the full-screen promotion from the choice of game to the opened store link, with a local
 * HTTP server supplying the link file and two pictures. The link file names the first game's
 * bundle: if that is this app, the second game is promoted, otherwise the first. A show displays
 * the panel when the picture is there and otherwise starts its download. Server and Settings
 * prepare the common case, and single tests leave out the link file, delay replies or go offline.
 */
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;

namespace IronHaul.Game.Tests.Promotion;

/// <summary>The full-screen promotion against a real server on 127.0.0.1.</summary>
public sealed class FullScreenPromotionTests
{
    /// <summary>
    /// Matched exactly, including case: the upper-case spelling in the test data counts as another
    /// game.
    /// </summary>
    private const string ThisApp = "com.ironhaul.truckgame";

    /// <summary>
    /// The two pictures differ in width, 8 and 6 pixels, so the width shown tells which one was
    /// loaded. The caller owns the returned server and disposes it.
    /// </summary>
    private static TestHttpServer Server(string firstGame)
    {
        var server = new TestHttpServer();
        server.Route("/link.json", TestHttpServer.Reply(200,
            $$"""{"FirstGameBundleID":"{{firstGame}}","Gameurl1":"https://games.example/first","Gameurl2":"https://games.example/second"}"""));
        server.Route("/first.png", TestHttpServer.Reply(200, PromotionRig.Png(8, 4, 1), "image/png"));
        server.Route("/second.png", TestHttpServer.Reply(200, PromotionRig.Png(6, 3, 2), "image/png"));
        return server;
    }

    private static GameSettings Settings(TestHttpServer server, bool linkFile = true) => PromotionRig.Online(
        linkFile: linkFile ? server.Url("/link.json") : null, first: server.Url("/first.png"), second: server.Url("/second.png"));

    /// <summary>
    /// The space after the path ends the match there, so a longer path or one with a query is not
    /// counted.
    /// </summary>
    private static int Asked(TestHttpServer server, string path) => server.Requests.Count(r => r.StartsWith("GET " + path + " ", StringComparison.Ordinal));

    /// <summary>
    /// In the first row the link file names this app itself, so the second game's picture, 6 wide,
    /// and its link are expected. The other rows name a different id and get the first game's, 8
    /// wide.
    /// </summary>
    [Theory]
    [InlineData(ThisApp, false, "/second.png", 6, "https://games.example/second")]
    [InlineData("com.other.game", true, "/first.png", 8, "https://games.example/first")]
    [InlineData("COM.IRONHAUL.TRUCKGAME", true, "/first.png", 8, "https://games.example/first")]
    public void The_link_file_chooses_the_game_this_app_promotes_and_the_store_button_opens_its_link(string firstGame, bool promotesFirst, string picture, int width, string link)
    {
        using var server = Server(firstGame);
        using var rig = new PromotionRig(Settings(server));
        var promotion = rig.FullScreen(0);

        rig.Settle(() => promotion.IsImageDownloaded);
        Assert.Equal(promotesFirst, promotion.PromotesFirstGame);
        Assert.Equal(1, Asked(server, picture));
        Assert.Equal(width, promotion.ChartboostImage!.Picture!.Width);
        Assert.False(promotion.ChartboostBg!.ActiveSelf, "the download does not show the panel");

        promotion.showchartBoost();
        Assert.True(promotion.ChartboostBg.ActiveSelf);
        // Taken right before the click, so just the line written by opening the link is counted.
        var mark = Log.LastSequence;
        promotion.GoToPlayStore();
        Assert.False(promotion.ChartboostBg.ActiveSelf);
        Assert.Equal([link], rig.Opened);
        Assert.Single(PromotionRig.LinesWith(mark, "Opening link " + link));
    }

    [Fact]
    public void Early_shows_start_one_picture_download_and_a_show_after_it_arrived_shows_the_panel()
    {
        using var server = Server("com.other.game");
        using var rig = new PromotionRig(Settings(server, linkFile: false));
        var promotion = rig.FullScreen(0);

        // No frame runs between these calls, so all five come before the picture can be there; the
        // request count below shows that they share one download.
        for (var i = 0; i < 5; i++) promotion.showchartBoost();
        Assert.False(promotion.ChartboostBg!.ActiveSelf);
        rig.Settle(() => promotion.IsImageDownloaded);
        // One more frame after the arrival would give a wrongly queued second download the chance
        // to start.
        rig.Runner.Step();
        Assert.Equal(1, Asked(server, "/first.png"));

        promotion.showchartBoost();
        Assert.True(promotion.ChartboostBg.ActiveSelf);
        promotion.CloseChartBoost();
        Assert.False(promotion.ChartboostBg.ActiveSelf);
        promotion.GoToPlayStore();
        Assert.Empty(rig.Opened); // no link file: no link known
    }

    [Fact]
    public void In_the_first_game_an_early_show_fetches_the_first_picture_and_the_link_file_replaces_it_with_the_second()
    {
        using var server = Server(ThisApp);
        // The link file comes late: it waits until the first picture has been asked for.
        var firstAsked = new TaskCompletionSource();
        // Takes the place of the plain route from Server in order to signal the request before
        // answering it. TrySetResult also tolerates a second request, where SetResult would throw.
        server.Route("/first.png", async (client, stop) =>
        {
            firstAsked.TrySetResult();
            await TestHttpServer.Reply(200, PromotionRig.Png(8, 4, 1), "image/png")(client, stop);
        });
        server.Route("/link.json", async (client, stop) =>
        {
            // Holding the link file back fixes the order of events. The limit of 30 seconds keeps
            // the wait from lasting forever if the first picture is never requested.
            await firstAsked.Task.WaitAsync(TimeSpan.FromSeconds(30), stop);
            await TestHttpServer.Reply(200, $$"""{"FirstGameBundleID":"{{ThisApp}}","Gameurl1":"https://games.example/first","Gameurl2":"https://games.example/second"}""")(client, stop);
        });
        using var rig = new PromotionRig(Settings(server));
        var promotion = rig.FullScreen(0);

        var mark = Log.LastSequence;
        // The link file is not known yet, so the promotion takes the first game's picture for now.
        promotion.showchartBoost();
        // IsImageDownloaded can already be true for the first picture, so the wait also needs the
        // link and the end of the replacing download.
        rig.Settle(() => promotion.StoreLink is not null && promotion.IsImageDownloaded && !promotion.IsDownloadingPicture);

        Assert.False(promotion.PromotesFirstGame);
        // Width 6 is the second picture; on failure the message lists the log lines and requests
        // to show the order in which things happened.
        Assert.True(promotion.ChartboostImage!.Picture!.Width == 6, string.Join("\n", PromotionRig.LinesWith(mark, "")) + "\n" + string.Join("\n", server.Requests));
        Assert.Equal("https://games.example/second", promotion.StoreLink);
    }

    [Fact]
    public void Offline_a_show_says_the_internet_is_not_available_and_nothing_is_asked_for()
    {
        using var server = Server(ThisApp);
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(Settings(server), online: false);
        var promotion = rig.FullScreen(0);

        promotion.showchartBoost();
        // Leaves a second for a request that should not be made.
        rig.Runner.RunFor(1);

        Assert.False(promotion.ChartboostBg!.ActiveSelf);
        Assert.Empty(server.Requests);
        // The search also finds longer lines, such as the catalogue's "internet is not available
        // for images downloading", so the predicate accepts just the exact text.
        Assert.Single(PromotionRig.LinesWith(mark, "internet is not available"), l => l == "internet is not available");
    }
}
