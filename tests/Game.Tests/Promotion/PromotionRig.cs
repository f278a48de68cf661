using System.Numerics;
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;
using IronHaul.Game.Tests.Ads;

namespace IronHaul.Game.Tests.Promotion;

/// <summary>
/// The promotion on a fresh headless runtime: the ad front (for its switch) and the promotion's run-long objects
/// over the given settings, a scene with an icon panel of each list and the advance panel, and every link the game
/// would open recorded instead of opened.
/// </summary>
public sealed class PromotionRig : IDisposable
{
    public const string Scene = "PromotionTest";

    public GameTestRuntime T { get; } = new();
    public List<string> Opened { get; } = [];
    public CustomCrossPromotionalReferenceContainer Registry { get; }
    public CustomNativeAdAutoLoader? Icon1 { get; private set; }
    public CustomNativeAdAutoLoader? Icon2 { get; private set; }
    public CustomNativeAdvanceAdAutoLoader? Advance { get; private set; }

    public PromotionRig(GameSettings settings, bool online = true, bool panels = true)
    {
        AdFront.Install(T.Runtime, settings);
        T.Runtime.Network.Override = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        T.Runtime.Links = new LinkOpener(link =>
        {
            Opened.Add(link);
            return true;
        });
        Registry = PromotionObjects.Build(T.Runtime);
        if (!panels) return;
        T.Load(Scene, () =>
        {
            var canvas = Ui.Canvas("Interface", 0);
            Icon1 = PromotionPanels.IconPanel(canvas, "Icon1", CustomPrmotionalListNo.ListNo1, Alignment.BottomRight, new Vector2(-20f, -20f), opensAdvancePanel: true);
            Icon2 = PromotionPanels.IconPanel(canvas, "Icon2", CustomPrmotionalListNo.ListNo2, Alignment.BottomLeft, new Vector2(20f, -20f), opensAdvancePanel: true);
            Advance = PromotionPanels.AdvancePanel(canvas);
        });
    }

    public Runtime Runtime => T.Runtime;
    public HeadlessRunner Runner => T.Runner;

    public JsonParsing Catalogue(int list) => Registry.jsonParsersArray[list];
    public ChartboostManager FullScreen(int list) => Registry.chartboostManagersArray[list];

    /// <summary>Steps frames with the game clock standing until <paramref name="condition"/> holds: downloads finish, no game time passes.
    /// The downloads run in real time, so the failure limit is real time too.</summary>
    public void Settle(Func<bool> condition, Func<string>? describe = null)
    {
        var clock = Runtime.Clock;
        var scale = clock.TimeScale;
        clock.TimeScale = 0f;
        try { Runner.RunUntilDone(condition, describe); }
        finally { clock.TimeScale = scale; }
    }

    public static GameSettings Online(string? links = null, string? names = null, IReadOnlyList<string>? pictures = null,
        IReadOnlyList<string>? presets = null, string? linkFile = null, string? first = null, string? second = null) =>
        AdFront.Quick with
        {
            ShowCustomNativeAds = true,
            // Loopback replies on a loaded machine can take seconds; a test of the time-out sets its own.
            HttpTimeoutSeconds = 30,
            PromotionCatalogues =
            [
                new PromotionCatalogueSettings { LinksUrl = links ?? "", NamesUrl = names ?? "", ImageUrls = pictures ?? [], PresetLinks = presets ?? [] },
                new PromotionCatalogueSettings { PresetLinks = ["https://games.example/b1", "https://games.example/b2", "https://games.example/b3", "https://games.example/b4"] },
            ],
            FullScreenPromotions =
            [
                new FullScreenPromotionSettings { LinkFileUrl = linkFile ?? "", FirstImageUrl = first ?? "", SecondImageUrl = second ?? "" },
                new FullScreenPromotionSettings(),
            ],
        };

    public static byte[] Png(int width, int height, byte red)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = red;
            pixels[i + 3] = 255;
        }
        return TestPng.Encode(width, height, pixels);
    }

    /// <summary>Lines logged after <paramref name="mark"/> that contain <paramref name="part"/>.</summary>
    public static List<string> LinesWith(long mark, string part) =>
        Log.Recent.Where(l => l.Sequence > mark && l.Text.Contains(part, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    public void Dispose() => T.Dispose();
}
