using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>The ad front's own panels: the first-run consent question, a native-ad slot and the debugger's button.</summary>
public static class AdPanels
{
    /// <summary>Above every ad (banners, full-screen ads and the debugger): the question is answered before any ad is seen or touched.</summary>
    public const int ConsentSortOrder = FullScreenAdService.DebuggerSortOrder + 500;

    /// <summary>The consent question on a run-long canvas above the game's, hidden until asked.</summary>
    public static SceneObject Consent(Runtime runtime, SetUserAccessValueForAdNetworkds consent)
    {
        var root = UIFactory.RunLongCanvas(runtime, "ConsentCanvas", ConsentSortOrder);
        root.AddComponent<NavigationScope>();
        var panel = Ui.Layer(root, "ConsentPanel", Palette.ConsentVeil);
        var card = Ui.Box(panel, "Card", Alignment.Center, Vector2.Zero, new Vector2(820f, 440f), Palette.PanelOpaque, 18f).SceneObject;
        Ui.Text(card, "Title", "ADS AND YOUR DATA", Alignment.Top, new Vector2(0f, 28f), new Vector2(760f, 64f), 46f, Ui.Accent, bold: true);
        Ui.Text(card, "Question", "IronHaul stays free with a few ads. May our ad partners use data from this device to pick ads that suit you?",
            Alignment.Top, new Vector2(0f, 112f), new Vector2(720f, 120f), 30f);
        Ui.Text(card, "Note", "You can play either way; a video's reward is the same.", Alignment.Top, new Vector2(0f, 236f), new Vector2(720f, 40f), 24f,
            Palette.SmallPrint);
        Ui.Button(card, "NoButton", "NO", Alignment.Bottom, new Vector2(-150f, -36f), new Vector2(240f, 84f), Ui.Neutral, consent.SetConsentToNo, 38f);
        Ui.Button(card, "YesButton", "YES", Alignment.Bottom, new Vector2(150f, -36f), new Vector2(240f, 84f), Ui.Go, consent.SetConsentToYes, 38f);
        panel.SetActive(false);
        return panel;
    }

    public static readonly Vector2 NativeSlotSize = new(560f, 190f);

    /// <summary>
    /// A native-ad slot on a menu layer (by default in its bottom right corner): picture, headline, body, call to
    /// action and the ad-choices mark.
    /// </summary>
    public static Native_AdsController NativeSlot(SceneObject parent, Alignment anchor = Alignment.BottomRight, Vector2? at = null)
    {
        var slot = UIFactory.Group(parent, "NativeAdSlot", anchor, at ?? new Vector2(-24f, -24f), NativeSlotSize);
        var panel = Ui.Box(slot, "NativePanel", Alignment.Center, Vector2.Zero, NativeSlotSize, Ui.PanelColor, 14f).SceneObject;
        var controller = slot.AddComponent<Native_AdsController>();
        controller.nativePanel = panel;
        controller.mainImage = UIFactory.RawImage(panel, "MainImage", Alignment.Left, new Vector2(12f, 0f), new Vector2(240f, 166f));
        var badge = Ui.Box(panel, "AdBadge", Alignment.TopLeft, new Vector2(16f, 16f), new Vector2(34f, 20f), Ui.Accent, 4f);
        Ui.Text(badge.SceneObject, "Label", "Ad", Alignment.Center, Vector2.Zero, new Vector2(34f, 20f), 15f, Palette.Ink, bold: true).Shadow = false;
        controller.headline = Ui.Text(panel, "Headline", "", Alignment.TopLeft, new Vector2(266f, 14f), new Vector2(250f, 40f), 26f, Ui.Accent, Alignment.Left, bold: true);
        controller.headline.ShrinkToFit = true;
        controller.mainBodyText = Ui.Text(panel, "Body", "", Alignment.TopLeft, new Vector2(266f, 56f), new Vector2(280f, 64f), 20f, align: Alignment.TopLeft);
        var install = Ui.Button(panel, "InstallButton", "", Alignment.BottomRight, new Vector2(-14f, -14f), new Vector2(200f, 52f), Ui.Go, static () => { }, 24f);
        controller.installButton = install.SceneObject;
        controller.text_btn = install.SceneObject.GetComponentInChildren<Label>();
        controller.adChoice = UIFactory.RawImage(panel, "AdChoices", Alignment.TopRight, new Vector2(-8f, 8f), new Vector2(22f, 22f));
        panel.SetActive(false);
        return controller;
    }

    /// <summary>The debugger's button in a corner of a panel's card.</summary>
    public static Button DebuggerButton(SceneObject card, Alignment corner, Vector2 at)
    {
        // The click action is empty because the behaviour is left to the component added to the
        // same object.
        var button = Ui.Button(card, "AdDebuggerButton", "AD DEBUGGER", corner, at, new Vector2(250f, 72f), Ui.Neutral, static () => { }, 26f);
        button.SceneObject.AddComponent<ShowMediationDebugger>();
        return button;
    }
}
