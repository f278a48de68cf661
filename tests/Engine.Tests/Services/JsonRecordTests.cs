namespace IronHaul.Engine.Tests.Services;

public sealed class JsonRecordTests
{
    // Shaped like the remote ad configuration record: defaults that must survive absent members.
    public sealed class AdRecord
    {
        public string? BundleId;
        public bool ShowAdsFlag;
        public bool ShowBannerAdsFlag = true;
        public bool ShowRewardedAdsFlag = true;
        public string? BundleVersionCode;
        public string InterstitialAdDelayTime = "10";
        public string RewardedAdDelayTime = "30";
    }

    public sealed class Mixed
    {
        public int Count = -1;
        public long Big;
        public float Ratio = 0.5f;
        public double Precise;
        public string Name { get; set; } = "preset";
        public string ReadOnly { get; } = "fixed";
        public string?[] Links = [];
        public List<int> Scores = new();
        public AdRecord? Inner;
        public List<AdRecord> Records = new();
    }

    [Fact]
    public void Members_are_matched_by_exact_name_and_absent_ones_keep_their_defaults()
    {
        var r = JsonRecord.FromJson<AdRecord>(
            "{\"BundleId\":\"com.ironhaul.truckgame\",\"ShowAdsFlag\":true,\"showBannerAdsFlag\":false,\"Extra\":{\"deep\":[1,2]},\"InterstitialAdDelayTime\":\" 15\"}");

        Assert.Equal("com.ironhaul.truckgame", r.BundleId);
        Assert.True(r.ShowAdsFlag);
        Assert.True(r.ShowBannerAdsFlag);        // "showBannerAdsFlag" differs in case: ignored
        Assert.True(r.ShowRewardedAdsFlag);
        Assert.Null(r.BundleVersionCode);
        Assert.Equal(" 15", r.InterstitialAdDelayTime);
        Assert.Equal("30", r.RewardedAdDelayTime);
    }

    [Fact]
    public void Numbers_texts_lists_and_nested_records_are_filled()
    {
        var m = JsonRecord.FromJson<Mixed>("""
            { "Count": 42, "Big": 9007199254740993, "Ratio": 0.1, "Precise": 1e-300, "Name": "Zoë \"Q\" 🚚",
              "ReadOnly": "changed?", "Links": ["a", null, "c"], "Scores": [3, 1, 2],
              "Inner": { "BundleId": "x" }, "Records": [ { "ShowAdsFlag": true }, {} ] }
            """);

        Assert.Equal(42, m.Count);
        Assert.Equal(9007199254740993L, m.Big);
        Assert.Equal(0.1f, m.Ratio);
        Assert.Equal(1e-300, m.Precise);
        Assert.Equal("Zoë \"Q\" 🚚", m.Name);
        Assert.Equal("fixed", m.ReadOnly);
        Assert.Equal(new[] { "a", null, "c" }, m.Links.AsEnumerable());
        Assert.Equal([3, 1, 2], m.Scores);
        Assert.Equal("x", m.Inner!.BundleId);
        Assert.True(m.Inner.ShowBannerAdsFlag);
        Assert.Equal(2, m.Records.Count);
        Assert.True(m.Records[0].ShowAdsFlag);
        Assert.Equal("10", m.Records[1].InterstitialAdDelayTime);
    }

    public struct Point
    {
        public int X;
        public float? Y;
        public bool? Flag;
    }

    [Fact]
    public void Struct_records_and_nullable_members_are_filled_too()
    {
        var p = JsonRecord.FromJson<Point>("{\"X\":4,\"Y\":null,\"Flag\":true}");

        Assert.Equal(4, p.X);
        Assert.Null(p.Y);
        Assert.True(p.Flag);
    }

    [Fact]
    public void A_top_level_list_of_records_reads_in_order()
    {
        var records = JsonRecord.ArrayFromJson<AdRecord>("[{\"BundleId\":\"a\"},{\"BundleId\":\"b\",\"ShowBannerAdsFlag\":false}]");

        Assert.Equal(["a", "b"], records.Select(r => r.BundleId));
        Assert.True(records[0].ShowBannerAdsFlag);
        Assert.False(records[1].ShowBannerAdsFlag);
    }

    [Theory]
    [InlineData("{\"Count\":")]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Count\": \"42\"}")]
    [InlineData("{\"Count\": 1.5}")]
    [InlineData("{\"Count\": 3000000000}")]
    [InlineData("{\"Ratio\": 1e39}")]
    [InlineData("{\"Name\": 7}")]
    [InlineData("{\"Links\": \"a\"}")]
    [InlineData("{\"Inner\": []}")]
    [InlineData("{\"Scores\": [1, true]}")]
    public void Malformed_or_mistyped_documents_throw_a_format_exception(string json)
    {
        var e = Assert.Throws<FormatException>(() => JsonRecord.FromJson<Mixed>(json));
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void An_oversized_document_is_refused_unread()
    {
        var json = "{\"Name\":\"" + new string('x', JsonRecord.MaxDocumentLength) + "\"}";

        Assert.Contains("too large", Assert.Throws<FormatException>(() => JsonRecord.FromJson<Mixed>(json)).Message);
    }
}
