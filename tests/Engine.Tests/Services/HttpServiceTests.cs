using System.Text;

namespace IronHaul.Engine.Tests.Services;

public sealed class HttpServiceTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly TestHttpServer server = new();

    public void Dispose() => server.Dispose();

    private static HttpService Service(double timeoutSeconds = 10, int maxBytes = 4 * 1024 * 1024, int maxSide = 4096) =>
        new(GameSettings.Defaults with
        {
            HttpTimeoutSeconds = timeoutSeconds,
            HttpMaxResponseBytes = maxBytes,
            PictureMaxWidth = maxSide,
            PictureMaxHeight = maxSide,
        });

    /// <summary>Waits (bounded) for the worker to let go; the request must be done by then.</summary>
    private static async Task<List<Picture>> FetchPictures(HttpService service, string url, int count)
    {
        var pictures = new List<Picture>();
        for (var i = 0; i < count; i++) pictures.Add((await Finished(service.GetPicture(url))).Picture!);
        return pictures;
    }

    private static async Task<WebRequest> Finished(WebRequest request)
    {
        try { await request.Completion.WaitAsync(Bound); }
        catch (TimeoutException) { Assert.Fail($"{request} still running after {Bound}"); }
        Assert.True(request.IsDone, request.ToString());
        return request;
    }

    [Fact]
    public async Task A_text_document_arrives_whole_with_its_query_and_without_an_expect_handshake()
    {
        const string body = "{\"Gameurl1\":\"https://example.com/zoë\",\"note\":\"{braces} 🚚\"}";
        server.Route("/links.json", TestHttpServer.Reply(200, body));

        var request = Service().GetText(server.Url("/links.json?t=1767225600"));

        await Finished(request);
        Assert.Null(request.Error);
        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(body, request.Text);
        var head = Assert.Single(server.Requests);
        Assert.StartsWith("GET /links.json?t=1767225600 HTTP/1.1", head);
        Assert.DoesNotContain("Expect:", head, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public async Task An_http_error_status_is_the_error_and_yields_no_body(int status)
    {
        server.Route("/doc", TestHttpServer.Reply(status, "{\"ShowAdsFlag\":true}"));

        var request = await Finished(Service().GetText(server.Url("/doc")));

        Assert.Equal($"HTTP {status}", request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Null(request.Text);
        Assert.False(request.Succeeded);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_a_time_out()
    {
        server.Route("/slow", TestHttpServer.Hang());

        var request = await Finished(Service(timeoutSeconds: 0.5).GetText(server.Url("/slow")));

        Assert.Equal("time-out", request.Error);
        Assert.Null(request.Text);
    }

    [Fact]
    public async Task Cancelling_ends_the_request_at_once_without_waiting_for_the_server()
    {
        server.Route("/slow", TestHttpServer.Hang());
        var request = Service(timeoutSeconds: 60).GetText(server.Url("/slow"));
        Assert.False(request.IsDone);

        request.Cancel();

        Assert.True(request.IsDone);
        Assert.Equal("cancelled", request.Error);
        await Finished(request);
        Assert.Equal("cancelled", request.Error);
    }

    [Theory]
    [InlineData(null, false, false)]     // no length, ends when the server closes: counted as it streams
    [InlineData(null, true, false)]      // chunked: counted as it streams
    [InlineData(1L << 40, false, false)] // a length over the cap: refused before reading
    [InlineData(null, false, true)]      // text is counted as it is decoded
    [InlineData(null, true, true)]
    public async Task A_body_over_the_cap_is_refused_while_it_streams_whatever_the_headers_claim(long? claimed, bool chunked, bool text)
    {
        server.Route("/big", TestHttpServer.Endless(claimed, chunked));

        var service = Service(maxBytes: 64 * 1024);
        var request = await Finished(text ? service.GetText(server.Url("/big")) : service.GetBytes(server.Url("/big")));

        Assert.Equal("response too large", request.Error);
        Assert.Null(request.Bytes);
        Assert.Null(request.Text);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    public async Task A_body_exactly_at_the_cap_passes_and_one_byte_more_does_not(int over, bool passes, bool text)
    {
        const int cap = 10_000;
        var body = new byte[cap + over];
        new Random(7).NextBytes(body);
        if (text) for (var i = 0; i < body.Length; i++) body[i] = (byte)('a' + body[i] % 26);
        server.Route("/exact", TestHttpServer.Reply(200, body, "text/plain; charset=utf-8", sendLength: false));

        var service = Service(maxBytes: cap);
        var request = await Finished(text ? service.GetText(server.Url("/exact")) : service.GetBytes(server.Url("/exact")));

        if (passes)
        {
            Assert.Null(request.Error);
            if (text) Assert.Equal(Encoding.ASCII.GetString(body), request.Text);
            else Assert.Equal(body, request.Bytes);
        }
        else Assert.Equal("response too large", request.Error);
    }

    [Theory]
    [InlineData("application/json; charset=x-no-such-set")]
    [InlineData("application/json; charset=utf-7")]      // known by name, not supported here
    [InlineData("application/json; charset=\"utf-8\"")]
    [InlineData("application/json")]
    public async Task A_text_in_an_unknown_or_missing_character_set_is_read_as_utf8(string contentType)
    {
        const string body = "{\"name\":\"Zoë's trucks 🚚\"}";
        server.Route("/doc", TestHttpServer.Reply(200, Encoding.UTF8.GetBytes(body), contentType));

        var request = await Finished(Service().GetText(server.Url("/doc")));

        Assert.Null(request.Error);
        Assert.Equal(body, request.Text);
    }

    [Theory]
    [InlineData("iso-8859-1", new byte[] { 0x7B, 0xE9, 0x7D }, "{é}")]
    [InlineData("utf-8", new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D }, "{}")]        // the byte-order mark is not text
    [InlineData("iso-8859-1", new byte[] { 0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00 }, "{}")] // a byte-order mark outranks the header
    public async Task A_known_character_set_or_byte_order_mark_decodes_the_text(string charset, byte[] body, string expected)
    {
        server.Route("/doc", TestHttpServer.Reply(200, body, "text/plain; charset=" + charset));

        var request = await Finished(Service().GetText(server.Url("/doc")));

        Assert.Null(request.Error);
        Assert.Equal(expected, request.Text);
    }

    public static TheoryData<string, byte[], string?, string> NotText
    {
        get
        {
            static byte[] At(int length, int at, params byte[] bad)
            {
                var b = Enumerable.Repeat((byte)'a', length).ToArray();
                bad.CopyTo(b, at);
                return b;
            }
            return new()
            {
                { "a bad continuation", At(40, 12, 0xC3, 0x28), null, "not valid UTF-8 text (from byte 13)" },
                { "named utf-8", At(40, 0, 0xFF), "utf-8", "not valid UTF-8 text (from byte 1)" },
                { "far into the body", At(50_000, 20_000, 0x80), null, "not valid UTF-8 text (from byte 20001)" },
                { "cut inside a character", At(40, 38, 0xE2, 0x82), null, "not valid UTF-8 text (from byte 39)" },
                { "after a byte-order mark", [0xEF, 0xBB, 0xBF, 0x7B, 0xC0, 0x80, 0x7D], null, "not valid UTF-8 text (from byte 5)" },
                { "a lone surrogate in UTF-16", [0xFF, 0xFE, 0x7B, 0x00, 0x00, 0xD8, 0x7D, 0x00], null, "not valid UTF-16 text" },
                { "ascii named, not kept", At(10, 3, 0xE9), "us-ascii", "not valid us-ascii text" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(NotText))]
    public async Task A_text_whose_bytes_are_not_its_character_set_is_refused_with_the_place_not_patched(string what, byte[] body, string? charset, string error)
    {
        server.Route("/doc", TestHttpServer.Reply(200, body, charset is null ? "application/json" : "application/json; charset=" + charset, sendLength: false));

        var request = await Finished(Service().GetText(server.Url("/doc")));

        Assert.True(request.Error == error, $"{what}: {request.Error}");
        Assert.Null(request.Text);
    }

    [Fact]
    public async Task A_long_text_of_many_byte_characters_decodes_whole_across_its_reads()
    {
        var body = string.Concat(Enumerable.Repeat("zoë 🚚 €", 9000));
        server.Route("/doc", TestHttpServer.Reply(200, Encoding.UTF8.GetBytes(body), "text/plain", sendLength: false));

        var request = await Finished(Service().GetText(server.Url("/doc")));

        Assert.Null(request.Error);
        Assert.Equal(body, request.Text);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task A_redirect_within_the_same_server_is_followed(int status)
    {
        server.Route("/old", TestHttpServer.Redirect(status, "/new?x=1"));
        server.Route("/new", TestHttpServer.Reply(200, "{\"moved\":true}"));

        var request = await Finished(Service().GetText(server.Url("/old")));

        Assert.Null(request.Error);
        Assert.Equal("{\"moved\":true}", request.Text);
        Assert.Equal(["GET /old", "GET /new?x=1"], server.Requests.Select(r => r.Split(' ', 3)[0] + " " + r.Split(' ', 3)[1]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_redirect_to_another_origin_fails_and_the_other_server_is_never_asked(bool otherHost)
    {
        using var other = new TestHttpServer();
        other.Route("/evil", TestHttpServer.Reply(200, "{\"evil\":true}"));
        // Another port of the same machine is another origin; so is another name for it.
        var location = otherHost ? $"http://localhost:{other.Port}/evil" : other.Url("/evil");
        server.Route("/doc", TestHttpServer.Redirect(302, location));

        var request = await Finished(Service().GetText(server.Url("/doc")));

        Assert.Equal("redirected to another site", request.Error);
        Assert.Equal(302, request.StatusCode);
        Assert.Null(request.Text);
        Assert.Empty(other.Requests);
    }

    [Theory]
    [InlineData("http://a.example/x", "http://a.example/y", true)]
    [InlineData("http://a.example/x", "https://a.example/y", true)]           // the upgrade of the same host
    [InlineData("http://a.example:8080/x", "https://a.example:8080/y", true)]
    [InlineData("http://A.Example/x", "http://a.example/y", true)]
    [InlineData("http://a.example:8080/x", "https://a.example/y", false)]
    [InlineData("https://a.example/x", "http://a.example/y", false)]          // never down to plain http
    [InlineData("http://a.example/x", "http://b.example/y", false)]
    [InlineData("http://a.example/x", "http://a.example.evil/y", false)]
    [InlineData("http://a.example/x", "http://a.example:81/y", false)]
    [InlineData("http://a.example/x", "ftp://a.example/y", false)]
    public void The_same_origin_is_scheme_host_and_port_or_an_upgrade_to_https(string from, string to, bool same)
    {
        Assert.Equal(same, HttpService.SameOrigin(new Uri(from), new Uri(to)));
    }

    [Fact]
    public async Task A_redirect_loop_ends_as_too_many_redirects()
    {
        server.Route("/loop", TestHttpServer.Redirect(302, "/loop"));

        var request = await Finished(Service().GetText(server.Url("/loop")));

        Assert.Equal("too many redirects", request.Error);
        Assert.Equal(HttpService.MaxRedirects + 1, server.Requests.Count);
    }

    [Fact]
    public async Task A_picture_is_decoded_to_rgba_rows_from_the_top()
    {
        var pixels = new byte[3 * 2 * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 11 + 3);
        server.Route("/icon.png", TestHttpServer.Reply(200, TestPng.Encode(3, 2, pixels), "image/png"));

        var request = await Finished(Service().GetPicture(server.Url("/icon.png")));

        Assert.Null(request.Error);
        var picture = request.Picture!;
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(pixels, picture.Pixels);
    }

    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "html page", Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Not found</body></html>") },
        { "empty body", [] },
        { "random bytes", Enumerable.Range(0, 500).Select(i => (byte)(i * 37 % 251)).ToArray() },
        { "png cut short", TestPng.Encode(8, 8, new byte[8 * 8 * 4])[..40] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public async Task Bytes_that_are_not_a_picture_fail_as_not_a_picture(string what, byte[] body)
    {
        server.Route("/pic", TestHttpServer.Reply(200, body, "image/png"));

        var request = await Finished(Service().GetPicture(server.Url("/pic")));

        Assert.True(request.Error == "not a picture", $"{what}: {request.Error}");
        Assert.Null(request.Picture);
    }

    [Theory]
    [InlineData(12000, 12000, 4096)]   // a tiny file claiming a huge picture: refused before decoding
    [InlineData(4097, 16, 4096)]
    [InlineData(5, 3, 4)]              // a real picture one column over the limit
    public async Task A_picture_over_the_dimension_limit_is_refused_before_decoding(int width, int height, int maxSide)
    {
        var body = width * height > 10_000 ? TestPng.HeaderOnly(width, height) : TestPng.Encode(width, height, new byte[width * height * 4]);
        server.Route("/huge.png", TestHttpServer.Reply(200, body, "image/png"));

        var request = await Finished(Service(maxSide: maxSide).GetPicture(server.Url("/huge.png")));

        Assert.Equal($"picture too large ({width}x{height})", request.Error);
        Assert.Null(request.Picture);
    }

    public static TheoryData<string, byte[], int, int> SoundLayouts => new()
    {
        { "grey, 2 bits", TestPng.Raw(5, 3, 2, 0, 0, 3 * 3), 5, 3 },
        { "RGB, 16 bits", TestPng.Raw(3, 2, 16, 2, 0, 2 * 19), 3, 2 },
        { "palette", TestPng.Raw(4, 4, 8, 3, 0, 4 * 5), 4, 4 },
        { "grey and alpha over three data chunks", TestPng.Raw(3, 3, 8, 4, 0, 3 * 7, dataChunks: 3), 3, 3 },
        { "RGBA, interlaced", TestPng.Raw(8, 8, 8, 6, 1, 5 + 5 + 9 + 18 + 34 + 68 + 132), 8, 8 },
        { "RGBA, interlaced, one pixel", TestPng.Raw(1, 1, 8, 6, 1, 5), 1, 1 },
    };

    [Theory]
    [MemberData(nameof(SoundLayouts))]
    public async Task A_png_whose_data_fills_its_header_exactly_is_decoded_whatever_its_layout(string what, byte[] body, int width, int height)
    {
        server.Route("/pic.png", TestHttpServer.Reply(200, body, "image/png"));

        var request = await Finished(Service().GetPicture(server.Url("/pic.png")));

        Assert.True(request.Error is null, $"{what}: {request.Error}");
        Assert.Equal((width, height), (request.Picture!.Width, request.Picture.Height));
    }

    public static TheoryData<string, byte[], string> DataNotMatchingTheHeader => new()
    {
        { "one pixel inflating to 64 MB", TestPng.Raw(1, 1, 8, 6, 0, 64L << 20), "1x1" },
        { "half the rows", TestPng.Raw(16, 16, 8, 6, 0, 8 * 65), "16x16" },
        { "one byte over", TestPng.Raw(4, 4, 8, 6, 0, 4 * 17 + 1), "4x4" },
        { "interlaced, with the plain layout's data", TestPng.Raw(8, 8, 8, 6, 1, 8 * 33), "8x8" },
    };

    [Theory]
    [MemberData(nameof(DataNotMatchingTheHeader))]
    public async Task A_png_whose_data_does_not_match_its_header_is_refused(string what, byte[] body, string size)
    {
        server.Route("/pic.png", TestHttpServer.Reply(200, body, "image/png"));

        var request = await Finished(Service().GetPicture(server.Url("/pic.png")));

        Assert.True(request.Error == $"picture data does not match its {size} header", $"{what}: {request.Error}");
        Assert.Null(request.Picture);
    }

    [Fact]
    public void A_small_png_whose_data_inflates_to_a_quarter_gigabyte_is_refused_before_anything_that_size_is_allocated()
    {
        var bomb = TestPng.Raw(1, 1, 8, 6, 0, 256L << 20);
        Assert.InRange(bomb.Length, 1, 1 << 20);
        var service = Service();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var (picture, problem) = service.DecodePicture(bomb);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(picture);
        Assert.Equal("picture data does not match its 1x1 header", problem);
        Assert.InRange(allocated, 0, 4 << 20);
    }

    [Fact]
    public async Task Downloaded_pictures_together_hold_at_most_the_picture_memory_and_one_let_go_of_makes_room()
    {
        const int side = 64;
        const long each = 4L * side * side;
        server.Route("/p.png", TestHttpServer.Reply(200, TestPng.Encode(side, side, new byte[each]), "image/png"));
        var service = new HttpService(GameSettings.Defaults with { PictureMemoryBytes = (int)(2 * each + each / 2) });
        var url = server.Url("/p.png");

        // Fetched in a method of its own, so that once let go of, nothing of this one's state still holds the first.
        var kept = await FetchPictures(service, url, 2);
        var refused = await Finished(service.GetPicture(url));

        Assert.Equal($"picture memory full (a 64x64 picture needs {each} bytes; {2 * each} of {2 * each + each / 2} are held)", refused.Error);
        Assert.Null(refused.Picture);
        Assert.Equal(2 * each, service.PictureBytesHeld);

        kept.RemoveAt(0);
        var again = await Finished(service.GetPicture(url));

        Assert.Null(again.Error);
        Assert.Equal(2 * each, service.PictureBytesHeld);
        GC.KeepAlive(kept);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "unsupported address")]
    [InlineData("ftp://127.0.0.1/x", "unsupported address")]
    [InlineData("javascript:alert(1)", "unsupported address")]
    [InlineData("links.json", "unsupported address")]
    [InlineData("", "no address")]
    public void Only_http_and_https_addresses_are_fetched(string url, string error)
    {
        var request = Service().GetText(url);

        Assert.True(request.IsDone);
        Assert.Equal(error, request.Error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_refused_connection_is_a_network_error()
    {
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        var request = await Finished(Service().GetText($"http://127.0.0.1:{port}/x"));

        Assert.StartsWith("network error", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public async Task Concurrent_downloads_each_get_their_own_body()
    {
        for (var i = 0; i < 8; i++) server.Route($"/doc{i}", TestHttpServer.Reply(200, $"{{\"n\":{i}}}"));
        var service = Service();

        var requests = Enumerable.Range(0, 8).Select(i => service.GetText(server.Url($"/doc{i}"))).ToArray();

        for (var i = 0; i < 8; i++) Assert.Equal($"{{\"n\":{i}}}", (await Finished(requests[i])).Text);
    }
}
