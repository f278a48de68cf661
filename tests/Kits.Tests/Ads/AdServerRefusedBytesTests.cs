/*
 * Feeds the ad service two damaged answers over the loopback server, a text with an illegal byte
 * and a picture far larger than its header says. Both must end in a failed load with BadResponse
 * and a message that names the cause. One test body serves both cases, and the picture flag
 * chooses which part is spoilt while the other stays good.
 */
using System.Text;
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;
using IronHaul.Kits.Ads;

namespace IronHaul.Kits.Tests.Ads;

/// <summary>Ad server answers whose bytes the game must not take as they come: they fail the load, saying why.</summary>
public sealed class AdServerRefusedBytesTests
{
    /// <summary>
    /// The 35 in the expected message is a position in the JSON that AdJson writes, so changing
    /// what stands before the headline there changes this number.
    /// </summary>
    public static TheoryData<string, bool, string> Answers => new()
    {
        { "an answer that is not UTF-8", false, "not valid UTF-8 text (from byte 35)" },
        { "a one-pixel picture inflating to 32 MB", true, "/pictures/p.png: picture data does not match its 1x1 header" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_ad_whose_answer_or_picture_cannot_be_trusted_fails_to_load_as_a_bad_response(string what, bool picture, string reason)
    {
        using var server = new LoopbackAdServer();
        var ad = Encoding.UTF8.GetBytes(server.AdJson(headline: "Loop Tr__ks"));
        // Byte 0xC0 never occurs in valid UTF-8. It is written over the first underscore after
        // encoding, because encoding a string could not produce it.
        if (!picture) ad[Array.IndexOf(ad, (byte)'_')] = 0xC0;
        server.Answers["/ads/ad"] = _ => new LoopbackAdServer.Answer(200, Bytes: ad);
        // The shift gives 33,554,432 bytes of picture data, where a single pixel needs only a few.
        if (picture) server.Answers["/pictures/p.png"] = _ => new LoopbackAdServer.Answer(200, Type: "image/png", Bytes: TestPng.Raw(1, 1, 8, 6, 0, 32L << 20));
        using var w = new AdTestWorld();
        var service = FullScreenAdService.Install(w.Runtime, AdTestWorld.House() with { ServerUrl = server.Root, HouseAds = [] });
        service.InitializeSdk();
        w.Runner.RunUntilDone(() => service.IsInitialized);
        AdError? error = null;
        service.Interstitial.OnAdLoadFailed += (_, e) => error = e;

        service.LoadAd(AdFormat.Interstitial, "i");
        w.Runner.RunUntilDone(() => error is not null, () => what + ": no answer");

        Assert.Equal(AdErrorCode.BadResponse, error!.Code);
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {error.Message}");
        Assert.False(service.IsAdReady(AdFormat.Interstitial, "i"));
    }
}
