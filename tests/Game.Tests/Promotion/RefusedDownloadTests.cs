/*
 * Serves damaged promotion documents and pictures from a local HTTP server and checks that the
 * catalogue and the full-screen promotion keep what they had. Each test sets up its routes and
 * takes a log mark before it builds the rig, because building it starts the downloads. Settle then
 * steps frames until the awaited result is there, and the log and the state are compared.
 */
using System.Text;
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;

namespace IronHaul.Game.Tests.Promotion;

/// <summary>Promotion downloads whose bytes cannot be trusted: each is refused with one line naming its address, and what was there stays.</summary>
public sealed class RefusedDownloadTests
{
    private static readonly string[] Presets = ["https://games.example/1", "https://games.example/2", "https://games.example/3", "https://games.example/4"];

    /// <summary>The document with the byte after its first "X" made one that starts no UTF-8 character.</summary>
    private static byte[] NotUtf8(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // 0xFF occurs nowhere in valid UTF-8. The text needs an X with a byte after it: without
        // one IndexOf gives -1 and the first byte would be overwritten.
        bytes[Array.IndexOf(bytes, (byte)'X') + 1] = 0xFF;
        return bytes;
    }

    /// <summary>
    /// The last number is the bad byte's position counted from 1. In the first document X is at
    /// index 35, so the overwritten byte is at index 36 and is reported as 37.
    /// </summary>
    [Theory]
    [InlineData("/links.json", """{"Gameurl1":"https://games.example/X_"}""", 37)]
    [InlineData("/names.json", """{"GameName1":"RallyX_"}""", 21)]
    [InlineData("/link.json", """{"FirstGameBundleID":"com.other.game","Gameurl1":"https://games.example/X_"}""", 74)]
    public void A_promotion_document_that_is_not_utf8_is_refused_with_one_line_and_nothing_of_it_is_used(string path, string json, int at)
    {
        using var server = new TestHttpServer();
        server.Route(path, TestHttpServer.Reply(200, NotUtf8(json), "application/json"));
        var url = server.Url(path);
        var settings = PromotionRig.Online(links: path == "/links.json" ? url : null, names: path == "/names.json" ? url : null,
            presets: Presets, linkFile: path == "/link.json" ? url : null);
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(settings, panels: false);

        rig.Settle(() => PromotionRig.LinesWith(mark, url).Count > 0);
        // A few more frames leave room for a repeated line or a late use of the document to show
        // up.
        rig.Runner.RunFrames(3);

        Assert.EndsWith(url + $": not valid UTF-8 text (from byte {at})", Assert.Single(PromotionRig.LinesWith(mark, url)), StringComparison.Ordinal);
        Assert.Equal(Presets, Enumerable.Range(0, 4).Select(rig.Catalogue(0).Link));
        Assert.Equal(PromotionObjects.PresetNames[0], rig.Catalogue(0).gameNames[0]);
        // In the link.json case a complete FirstGameBundleID stands before the bad byte, and even
        // that is not used.
        Assert.Null(rig.FullScreen(0).StoreLink);
    }

    [Fact]
    public void A_promotion_picture_whose_data_inflates_far_past_its_header_keeps_the_drawn_icon_with_one_line()
    {
        using var server = new TestHttpServer();
        // 64L << 20 is 67,108,864, against a header of 1x1.
        server.Route("/bomb.png", TestHttpServer.Reply(200, TestPng.Raw(1, 1, 8, 6, 0, 64L << 20), "image/png"));
        server.Route("/p2.png", TestHttpServer.Reply(200, PromotionRig.Png(4, 4, 90), "image/png"));
        var mark = Log.LastSequence;
        using var rig = new PromotionRig(PromotionRig.Online(pictures: [server.Url("/bomb.png"), server.Url("/p2.png")], presets: Presets), panels: false);
        var catalogue = rig.Catalogue(0);
        // Read before any frame is stepped, while the drawn icon is still in place.
        var drawn = catalogue.GameImageArray[0].Picture;

        // Waiting for the second picture also shows that a refused one does not hold up the next.
        rig.Settle(() => catalogue.GameImageArray[1].Picture is PictureTexture);

        Assert.Single(PromotionRig.LinesWith(mark, server.Url("/bomb.png")), l => l.EndsWith(": picture data does not match its 1x1 header", StringComparison.Ordinal));
        Assert.Same(drawn, catalogue.GameImageArray[0].Picture);
        Assert.Equal(4, Assert.IsType<PictureTexture>(catalogue.GameImageArray[1].Picture).Width);
    }
}
