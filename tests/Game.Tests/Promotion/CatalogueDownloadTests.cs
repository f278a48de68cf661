/*
 * Runs the promotion catalogue against a local HTTP server and checks what its links, names and
 * pictures become. A test sets up routes, builds the settings with PromotionRig, then lets frames
 * run with Settle until the downloads show a result. Log.LastSequence is read before the rig is
 * made, so that only log lines from this run are counted. Failed downloads must leave the presets
 * or drawn pictures in place and name their address in the log.
 */
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;

namespace IronHaul.Game.Tests.Promotion;

/// <summary>The catalogue's three downloads against a real server on 127.0.0.1.</summary>
public sealed class CatalogueDownloadTests
{
    /// <summary>
    /// These differ from the addresses the documents send, so a test can tell a link that was kept
    /// from one that was replaced.
    /// </summary>
    private static readonly string[] Presets = ["https://games.example/1", "https://games.example/2", "https://games.example/3", "https://games.example/4", "https://games.example/5"];

    [Fact]
    public void Links_names_and_pictures_arrive_and_each_bad_picture_keeps_the_drawn_one_with_a_line_naming_its_address()
    {
        using var server = new TestHttpServer();
        server.Route("/links.json", TestHttpServer.Reply(200, """{"Gameurl1":"https://games.example/new1","Gameurl2":"market://details?id=com.other.game","Extra":1}"""));
        // The escapes stay as text in the raw string and are decoded by the JSON reader. The first
        // name then holds a control character and a text-direction mark, and the first description
        // a line break, which must come out as plain single spaces or nothing.
        server.Route("/names.json", TestHttpServer.Reply(200,
            """{"GameName1":"Rally\u0007 \u202EKing","GameDesc1":"Line one\nline two","GameName2":"A name far too long to fit on the tile of the advance panel at all","GameName3":"Three","GameName4":"Four"}"""));
        server.Route("/p1.png", TestHttpServer.Reply(200, PromotionRig.Png(4, 4, 200), "image/png"));
        server.Route("/p3.png", TestHttpServer.Reply(200, PromotionRig.Png(300, 2, 10), "image/png"));
        server.Route("/p4.png", TestHttpServer.Reply(200, "<html>not a picture</html>"u8.ToArray(), "image/png"));
        // The second picture has no route and so gets a 404, the third is 300 pixels wide against
        // a limit of 256, and the fourth is HTML labelled as a PNG. Only the first can be used.
        var settings = PromotionRig.Online(server.Url("/links.json"), server.Url("/names.json"),
            [server.Url("/p1.png"), server.Url("/p2.png"), server.Url("/p3.png"), server.Url("/p4.png")], Presets) with
        { PictureMaxWidth = 256 };
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(settings, panels: false);
        var catalogue = rig.Catalogue(0);
        // The drawn pictures are remembered before any frame is settled, so the test can later
        // check that the very same objects are still shown.
        var drawn = catalogue.GameImageArray.Select(w => w.Picture).ToArray();

        // Links, names and pictures arrive independently, so the wait needs a sign from each of
        // the three.
        rig.Settle(() => !catalogue.IsDownloadingPictures && catalogue.gameNames[3] == "Four" && catalogue.Game2UrlWithoutInternet != Presets[1]);

        // An absent member empties its link; the fifth link has no document field.
        Assert.Equal(["https://games.example/new1", "market://details?id=com.other.game", "", "", Presets[4]],
            Enumerable.Range(0, 5).Select(catalogue.Link));
        Assert.Equal("Rally King", catalogue.gameNames[0]);
        Assert.Equal("Line one line two", catalogue.gameDescriptions[0]);
        // The cut name may be up to two characters under the limit, and the ellipsis counts
        // towards its length.
        Assert.InRange(catalogue.gameNames[1].Length, PromotionText.MaxNameLength - 2, PromotionText.MaxNameLength);
        Assert.StartsWith("A name far too long", catalogue.gameNames[1], StringComparison.Ordinal);
        Assert.EndsWith("…", catalogue.gameNames[1], StringComparison.Ordinal);
        // The document has a second name but no second description, and the missing member gives
        // an empty text.
        Assert.Equal("", catalogue.gameDescriptions[1]);

        var first = Assert.IsType<PictureTexture>(catalogue.GameImageArray[0].Picture);
        Assert.Equal((4, 4), (first.Width, first.Height));
        for (var i = 1; i < 4; i++) Assert.Same(drawn[i], catalogue.GameImageArray[i].Picture);
        var lines = string.Join("\n", PromotionRig.LinesWith(mark, "Promotion picture"));
        // The count is compared by hand so that a failure prints the picture lines that were
        // logged.
        Assert.True(PromotionRig.LinesWith(mark, server.Url("/p2.png") + ": HTTP 404").Count == 1, lines);
        Assert.True(PromotionRig.LinesWith(mark, server.Url("/p3.png") + ": picture too large (300x2)").Count == 1, lines);
        Assert.Single(PromotionRig.LinesWith(mark, server.Url("/p4.png") + ": not a picture"));
        Assert.Equal(PromotionObjects.Lists, PromotionRig.LinesWith(mark, "start from json parsing").Count);
    }

    [Fact]
    public void Pictures_are_fetched_one_after_another_and_a_stalled_reply_holds_no_frame_back()
    {
        using var server = new TestHttpServer();
        server.Route("/stall.png", TestHttpServer.Hang());
        server.Route("/stall.json", TestHttpServer.Hang());
        server.Route("/p2.png", TestHttpServer.Reply(200, PromotionRig.Png(2, 2, 90), "image/png"));
        // Long enough that both requests reach the server and the 120 frames below run inside it on a loaded machine
        // (a time-out before a request arrives leaves the server waiting for it), short enough to wait for.
        var settings = PromotionRig.Online(server.Url("/stall.json"), null, [server.Url("/stall.png"), server.Url("/p2.png")], Presets) with { HttpTimeoutSeconds = 8 };
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(settings, panels: false);
        var catalogue = rig.Catalogue(0);

        // Both hanging requests, the picture and the links, must have reached the server before
        // the frames are counted, or the frames would prove nothing about a stalled reply.
        rig.Settle(() => server.Requests.Count(r => r.Contains("/stall", StringComparison.Ordinal)) == 2);
        var before = rig.Runner.Frame;
        rig.Runner.RunFrames(120);

        Assert.Equal(before + 120, rig.Runner.Frame);
        Assert.True(catalogue.IsDownloadingPictures, "the stalled picture is still on its way");
        // The second picture must not have been asked for while the first is still waiting, which
        // shows that the downloads run in turn.
        Assert.DoesNotContain(server.Requests, r => r.Contains("/p2.png", StringComparison.Ordinal));

        // The first picture ends by its time-out, after which the second is fetched, so one
        // stalled address does not cost the pictures behind it.
        rig.Settle(() => !catalogue.IsDownloadingPictures);
        Assert.Single(PromotionRig.LinesWith(mark, server.Url("/stall.png") + ": time-out"));
        Assert.Single(PromotionRig.LinesWith(mark, server.Url("/stall.json") + ": time-out"));
        Assert.Equal(2, Assert.IsType<PictureTexture>(catalogue.GameImageArray[1].Picture).Width);
        // The links document timed out too, so the first preset is still in place.
        Assert.Equal(Presets[0], catalogue.Game1UrlWithoutInternet);
    }

    [Fact]
    public void Offline_nothing_is_asked_for_the_presets_stay_and_the_picture_download_says_so_once()
    {
        using var server = new TestHttpServer();
        // The addresses are all filled in, so an empty request list comes from being offline and
        // not from having nothing to ask for.
        var settings = PromotionRig.Online(server.Url("/links.json"), server.Url("/names.json"), [server.Url("/p1.png")], Presets);
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(settings, online: false, panels: false);
        rig.Runner.RunFor(2);

        Assert.Empty(server.Requests);
        Assert.Equal(Presets, Enumerable.Range(0, 5).Select(rig.Catalogue(0).Link));
        Assert.Equal(PromotionObjects.PresetNames, rig.Catalogue(0).gameNames);
        // Once per catalogue: both lists' catalogues start.
        Assert.Equal(PromotionObjects.Lists, PromotionRig.LinesWith(mark, "internet is not available for images downloading").Count);
    }

    /// <summary>
    /// The three bodies are valid JSON text with the wrong shape: an array in place of an object, a
    /// number in place of a text, and the same member twice.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", "must be")]
    [InlineData("""{"Gameurl1": 5}""", "Gameurl1")]
    [InlineData("""{"Gameurl1": "a", "Gameurl1": "b"}""", "Gameurl1")]
    public void A_links_document_that_cannot_be_read_changes_nothing_and_names_its_address(string body, string problem)
    {
        using var server = new TestHttpServer();
        server.Route("/links.json", TestHttpServer.Reply(200, body));
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(PromotionRig.Online(server.Url("/links.json"), presets: Presets), panels: false);

        // A rejected document changes no link, so the log line is the only sign that the download
        // has been dealt with.
        rig.Settle(() => PromotionRig.LinesWith(mark, "Promotion links not used").Count > 0);

        // Single also requires that exactly one line names the address, so the problem is reported
        // once.
        Assert.Contains(problem, PromotionRig.LinesWith(mark, server.Url("/links.json")).Single(), StringComparison.Ordinal);
        Assert.Equal(Presets, Enumerable.Range(0, 5).Select(rig.Catalogue(0).Link));
    }

    [Fact]
    public void A_names_list_shorter_than_the_document_logs_an_error_and_keeps_what_fits()
    {
        using var server = new TestHttpServer();
        server.Route("/names.json", TestHttpServer.Reply(200, """{"GameName1":"One","GameName2":"Two","GameName3":"Three"}"""));
        var settings = PromotionRig.Online(names: server.Url("/names.json"));
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(settings, panels: false);
        var catalogue = rig.Catalogue(0);
        // The list is cut to two entries before any frame is settled, while the document brings
        // three names. The third has no slot and must be reported without losing the first two.
        catalogue.gameNames = ["", ""];

        rig.Settle(() => catalogue.gameNames[1] == "Two");
        // Two more frames leave time for the error line, since the wait above ends as soon as the
        // second name is in.
        rig.Runner.RunFrames(2);

        Assert.Equal(["One", "Two"], catalogue.gameNames);
        Assert.Single(PromotionRig.LinesWith(mark, server.Url("/names.json") + ": the catalogue holds 2 names"));
    }
}
