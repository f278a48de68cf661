/*
 * Builds and refreshes a text overlay about both ad services. ShowMediationDebugger creates the
 * canvas and fills in the first report, and Simulate calls StepDebugger once a frame to handle
 * Escape and renew the text. DebuggerReport builds its text from the services' current state and
 * works without an open overlay.
 */
using System.Numerics;
using System.Text;
using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

// The mediation debugger: an overlay listing how the ad services stand. It shows whether a key is set, never the key.
public sealed partial class FullScreenAdService
{
    /// <summary>
    /// Higher than OverlaySortOrder (30,000), so the debugger covers a showing ad.
    /// </summary>
    public const int DebuggerSortOrder = 30_100;

    private SceneObject? debugger;
    private Label? debuggerText;

    /// <summary>
    /// Asks whether the object is alive, not just set, because the overlay can also be destroyed
    /// from outside and leave the field behind.
    /// </summary>
    public bool IsDebuggerShown => EngineObject.Live(debugger);

    /// <summary>How the debugger names a unit; null shows its id in quotes. The game names the units its settings
    /// leave unset, whose ids are only placeholders.</summary>
    public Func<string, string>? UnitName { get; set; }

    public void ShowMediationDebugger()
    {
        if (IsDebuggerShown) return;
        var root = UIFactory.RunLongCanvas(runtime, "MediationDebugger", DebuggerSortOrder);
        root.AddComponent<NavigationScope>();
        var backdrop = UIFactory.Panel(root, "Backdrop", new Color(0f, 0f, 0f, 0.6f));
        var card = UIFactory.Image(backdrop.SceneObject, "Card", Alignment.Center, Vector2.Zero, new Vector2(1040f, 640f), AdWidgets.Panel, 16f).SceneObject;
        AdWidgets.Text(card, "Title", "AD SERVICES DEBUGGER", Alignment.Top, new Vector2(0f, 16f), new Vector2(900f, 50f), 36f, AdWidgets.Badge, bold: true);
        debuggerText = UIFactory.Label(card, "Report", "", Alignment.Top, new Vector2(0f, 76f), new Vector2(980f, 470f), 22f, AdWidgets.Ink, Alignment.TopLeft);
        debuggerText.Wrap = true;
        AdWidgets.Button(card, "CloseButton", "CLOSE", Alignment.Bottom, new Vector2(0f, -18f), new Vector2(240f, 64f), AdWidgets.Quiet,
            HideMediationDebugger, 28f, out _);
        debugger = root;
        // Filled at once; otherwise the panel would stay blank until the next refresh in
        // StepDebugger.
        debuggerText.Text = DebuggerReport();
        Log.Info("Mediation debugger shown");
    }

    public void HideMediationDebugger()
    {
        if (!IsDebuggerShown) return;
        SceneObject.Destroy(debugger);
        debugger = null;
        debuggerText = null;
    }

    /// <summary>The debugger's text: mode, key set or not, initialised, consent, and each unit with its state.</summary>
    public string DebuggerReport()
    {
        var b = new StringBuilder();
        b.Append("Mode: ").Append(Mode).Append(Options.Enabled ? "" : "  (ads switched off in the settings)").Append('\n');
        b.Append("SDK key: ").Append(HasSdkKey ? "set" : "not set").Append('\n');
        b.Append("Full-screen service initialised: ").Append(IsInitialized ? "yes" : "no").Append('\n');
        b.Append("Consent: ").Append(HasUserConsent switch { true => "given", false => "refused", null => "not set" }).Append('\n');
        // Without a banner service in this runtime its lines are left out, and its units add
        // nothing to the list below.
        if (BannerAdService.Get(runtime) is { } banners)
        {
            b.Append("Banner and native service initialised: ").Append(banners.IsInitialized ? "yes" : "no").Append('\n');
            var config = banners.RequestConfiguration;
            b.Append("Banner and native test devices: ");
            if (config.TestDeviceIds.Count == 0) b.Append("none");
            for (var i = 0; i < config.TestDeviceIds.Count; i++)
                b.Append(i == 0 ? "" : ", ").Append('"').Append(AdText.Clean(config.TestDeviceIds[i], 80)).Append('"');
            b.Append("  (child-directed: ").Append(config.TagForChildDirectedTreatment switch
            {
                ChildDirectedTreatment.Yes => "yes",
                ChildDirectedTreatment.No => "no",
                _ => "unspecified",
            }).Append(")\n");
        }
        b.Append('\n');
        var all = Units.Concat(BannerAdService.Get(runtime)?.Units ?? []).ToList();
        if (all.Count == 0) b.Append("No ad unit used yet.\n");
        foreach (var u in all)
        {
            // The retries figure is the run of failures since the last loaded ad. With no UnitName
            // set, a banner "top" first asked for too early reads: Banner "top" Failed, retries 1,
            // last error NotInitialized, with the message in brackets.
            b.Append(u.Format).Append("  ").Append(UnitName?.Invoke(u.UnitId) ?? "\"" + u.UnitId + "\"").Append("  ").Append(u.State)
                .Append("  retries ").Append(u.RetryCount)
                .Append("  last error: ").Append(u.LastError is { } e ? $"{e.Code} ({AdText.Clean(e.Message, 60)})" : "none").Append('\n');
        }
        return b.ToString();
    }

    private void StepDebugger()
    {
        // The overlay was destroyed elsewhere or is not open: drop any dead reference.
        if (!IsDebuggerShown)
        {
            debugger = null;
            return;
        }
        // Escape closes the debugger only when no ad is showing at this point.
        if (runtime.Input.GetKeyDown(Key.Escape) && showing is null)
        {
            HideMediationDebugger();
            return;
        }
        // The report is rebuilt on every 15th frame, about four times a second at 60 frames a
        // second, which spares building the string each frame.
        if (debuggerText is not null && runtime.Clock.FrameCount % 15 == 0) debuggerText.Text = DebuggerReport();
    }
}
