/*
 * Creates the objects of the driver profile and wires them to one PlayerInfo, which holds the
 * state and does the work. Build first fills its picture lists, then makes the small card that
 * opens the editor, then the editor itself, hidden. Both halves store their labels, images, fields
 * and markers in the public fields of that PlayerInfo, and the buttons and input fields call back
 * into its methods. The helpers below make the repeated pieces: name fields, tabs, picture pages,
 * missing-item badges and card images.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Builds the profile: the card showing the saved names and pictures (press it to edit) and the editing panel
/// (hidden) with the two name fields, the portrait and logo pages and the markers of missing items.
/// </summary>
public static class ProfilePanel
{
    public static readonly Color Marker = Palette.Alert;
    private static readonly Vector2 CardSize = new(1040f, 580f);

    /// <summary>Builds both over <paramref name="parent"/> (a canvas or a full-size layer); the card goes to
    /// <paramref name="cardParent"/> (default: the parent's top-left corner). Returns the profile's controller.</summary>
    public static PlayerInfo Build(SceneObject parent, SceneObject? cardParent = null, Vector2? cardPosition = null)
    {
        var holder = new SceneObject("PlayerInfo", parent);
        UIRect.Stretch(holder);
        var info = holder.AddComponent<PlayerInfo>();
        // The lists must be filled before BuildPanel runs, because Page makes one button for each
        // picture it finds there; filled later, the pages would stay empty.
        info.playerSprites.AddRange(ProfilePictures.Players());
        info.companySprites.AddRange(ProfilePictures.Companies());

        BuildCard(info, cardParent ?? holder, cardPosition ?? new Vector2(24f, 20f));
        BuildPanel(info, holder);
        return info;
    }

    /// <summary>
    /// The name labels start empty, and the controller receives them and the two images through its
    /// fields. Long names shrink to the label's width, so the card keeps its 380 x 112 size.
    /// </summary>
    private static void BuildCard(PlayerInfo info, SceneObject parent, Vector2 position)
    {
        var card = Ui.Box(parent, "ProfileCard", Alignment.TopLeft, position, new Vector2(380f, 112f), Ui.BarColor, 16f);
        var button = card.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => { MenuPanels.Click(); info.OpenPlayerInfoPanel(); });
        // An inset of 11 leaves 112 - 22 = 90 for the portrait, which then spans 11 to 101 across
        // the card; the names start at 114, clear of it.
        info.playerImageFinal = SquarePortrait(card.SceneObject, 11f);
        info.playerNameTextFinal = Ui.Text(card.SceneObject, "PlayerName", "", Alignment.TopLeft, new Vector2(114f, 12f), new Vector2(256f, 40f), 30f,
            align: Alignment.Left, bold: true);
        info.playerNameTextFinal.ShrinkToFit = true;
        info.companyImageFinal = Picture(card.SceneObject, "CompanyImage", Alignment.TopLeft, new Vector2(114f, 58f), 42f);
        info.companyNameTextFinal = Ui.Text(card.SceneObject, "CompanyName", "", Alignment.TopLeft, new Vector2(164f, 60f), new Vector2(206f, 38f), 24f,
            Ui.Accent, Alignment.Left, bold: true);
        info.companyNameTextFinal.ShrinkToFit = true;
    }

    /// <summary>
    /// Builds the editor hidden, with names on the left and pictures on the right. Handlers are
    /// bound to methods of info, so it must exist first, and its picture lists must be full. The
    /// two picture pages and the two glow lists have to stay paired: portraits with playersGlow,
    /// logos with companyLogoGlow.
    /// </summary>
    private static void BuildPanel(PlayerInfo info, SceneObject holder)
    {
        var root = Ui.Layer(holder, "PlayerInfoPanel", Ui.Backdrop);
        root.SetActive(false);
        root.AddComponent<PanelHideNotifier>().hidden = info.EndErrorMessage;
        MenuPanels.Focusable(root);
        info.m_Panel = root;

        var card = Ui.MenuCard(root, "Card", CardSize).SceneObject;
        Ui.Text(card, "Title", "DRIVER PROFILE", Alignment.Top, new Vector2(0f, 18f), new Vector2(700f, 60f), 46f, Ui.Accent, bold: true);

        info.playerInputField = NameField(card, "Player", "PLAYER NAME", 96f, "Your name", out var playerHelp);
        info.playerNameHelp = playerHelp;
        // The keyboard starts where a new driver starts: in the name field.
        root.GetComponent<NavigationScope>()!.First = info.playerInputField;
        info.companyInputField = NameField(card, "Company", "COMPANY NAME", 216f, "Your company", out var companyHelp);
        info.companyNameHelp = companyHelp;
        // The text that the event carries is dropped, and the controller's methods are called
        // without it.
        info.playerInputField.OnEndEdit.AddListener(_ => info.SetPlayerName());
        info.companyInputField.OnEndEdit.AddListener(_ => info.SetCompanyName());

        var msg = Ui.Box(card, "EnterFullInfoMsg", Alignment.TopLeft, new Vector2(40f, 350f), new Vector2(430f, 96f), Marker, 14f);
        Ui.Text(msg.SceneObject, "Text", "FILL IN BOTH NAMES AND PICK A PORTRAIT AND A LOGO", Alignment.Center, Vector2.Zero, new Vector2(400f, 90f), 26f,
            Color.White, bold: true);
        msg.SceneObject.SetActive(false);
        info.enterFullInfoMsg = msg.SceneObject;

        // The tabs sit side by side over the pages: the first spans 520 to 765, the second 775 to
        // 1020, within the card's width of 1040.
        info.playerOutline = Tab(card, "Players", "PORTRAIT", 520f, info.OpenPlayersPanel, out var playerImageHelp);
        info.playerImageHelp = playerImageHelp;
        info.companyOutline = Tab(card, "Companies", "LOGO", 775f, info.OpenCompaniesPanel, out var companyImageHelp);
        info.companyImageHelp = companyImageHelp;

        info.playersPanel = Page(card, "PlayersPanel", info.playerSprites, info.playersGlow, info.SelectPlayer);
        info.companiesPanel = Page(card, "CompaniesPanel", info.companySprites, info.companyLogoGlow, info.SelectCompanyLogo);
        // Both pages occupy the same spot, so just one may be active. The portraits start open,
        // which is why the logo page and the logo tab's underline are both switched off here; the
        // two must agree.
        info.companiesPanel.SetActive(false);
        info.companyOutline.SetActive(false);

        info.closeButton = Ui.Button(card, "CloseButton", "X", Alignment.TopRight, new Vector2(-18f, 18f), new Vector2(64f, 64f), Ui.Danger, info.Close,
            34f).SceneObject;
        info.closeButton.SetActive(false);
        Ui.Button(card, "SaveButton", "SAVE", Alignment.Bottom, new Vector2(0f, -24f), new Vector2(300f, 76f), Ui.Go, info.Save, 40f);
    }

    /// <summary>
    /// Takes up 102 units from y: the caption's 34, a gap of 4 and the field's 64. The player block
    /// at 96 thus ends at 198, before the company block at 216. The field gets the same limit,
    /// ProfileNames.MaxLength, that ProfileNames.Clean cuts to.
    /// </summary>
    private static InputField NameField(SceneObject card, string name, string caption, float y, string placeholder, out SceneObject help)
    {
        Ui.Text(card, name + "Caption", caption, Alignment.TopLeft, new Vector2(40f, y), new Vector2(380f, 34f), 26f, align: Alignment.Left, bold: true);
        var field = UIFactory.InputField(card, name + "InputField", Alignment.TopLeft, new Vector2(40f, y + 38f), new Vector2(380f, 64f),
            placeholder, ProfileNames.MaxLength, 30f);
        help = MarkerBadge(card, name + "NameHelp", Alignment.TopLeft, new Vector2(432f, y + 46f));
        return field;
    }

    private static SceneObject Tab(SceneObject card, string name, string caption, float x, Action open, out SceneObject imageHelp)
    {
        Ui.Button(card, name + "Tab", caption, Alignment.TopLeft, new Vector2(x, 96f), new Vector2(245f, 56f), Ui.Neutral, open, 28f);
        // The open page's tab is underlined (a frame would read as the keyboard focus).
        var outline = Ui.Box(card, name + "Outline", Alignment.TopLeft, new Vector2(x + 10f, 158f), new Vector2(225f, 7f), Ui.Accent, 3f);
        outline.RaycastTarget = false;
        // The badge overhangs the tab's top right corner, by 16 above and 15 to the right. For the
        // logo tab it ends at 775 + 214 + 46 = 1035, just inside the card.
        imageHelp = MarkerBadge(card, name + "ImageHelp", Alignment.TopLeft, new Vector2(x + 214f, 80f));
        return outline.SceneObject;
    }

    /// <summary>
    /// Fills a page with one glow and one button per picture and adds the glows to the caller's
    /// list in picture order, so glow i belongs to picture i. It returns the page active; the
    /// caller hides the one not open.
    /// </summary>
    private static SceneObject Page(SceneObject card, string name, List<ITextureSource> pictures, List<SceneObject> glows, Action<int> select)
    {
        var page = UIFactory.Group(card, name, Alignment.TopLeft, new Vector2(520f, 176f), new Vector2(500f, 300f));
        for (var i = 0; i < pictures.Count; i++)
        {
            // Three to a row, by whole-number division: picture 4 lands in column 1, row 1, at
            // (170, 152). Six pictures end at 490 x 292 inside the 500 x 300 page; a seventh would
            // start at 304, below it.
            var at = new Vector2(i % 3 * 170f, i / 3 * 152f);
            var glow = Ui.Box(page, "Glow" + i, Alignment.TopLeft, at, new Vector2(150f, 140f), Ui.Accent, 18f);
            glow.RaycastTarget = false;
            glow.SceneObject.SetActive(false);
            glows.Add(glow.SceneObject);
            // Inset by 10 and 5 within the 150 x 140 glow, so the glow shows as a border around
            // the picture when lit.
            var image = UIFactory.Image(page, "Picture" + i, Alignment.TopLeft, at + new Vector2(10f, 5f), new Vector2(130f, 130f), Color.White, 0f);
            image.Picture = pictures[i];
            image.PreserveAspect = true;
            var button = image.SceneObject.AddComponent<Button>();
            // The loop variable is shared by all the lambdas, so without this copy each button
            // would pass the final value of i, which is one past the last picture.
            var index = i;
            button.OnClick.AddListener(() => select(index));
        }
        return page;
    }

    /// <summary>A red "!" beside an item that is missing; hidden until Save finds it missing.</summary>
    private static SceneObject MarkerBadge(SceneObject parent, string name, Alignment anchor, Vector2 position)
    {
        var badge = Ui.Box(parent, name, anchor, position, new Vector2(46f, 46f), Marker, 23f);
        badge.RaycastTarget = false;
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Color.White;
        Ui.Text(badge.SceneObject, "Mark", "!", Alignment.Center, Vector2.Zero, new Vector2(46f, 46f), 34f, Color.White, bold: true);
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>The card's portrait: the card's height less <paramref name="inset"/> above and below, and as wide as that.</summary>
    private static UIImage SquarePortrait(SceneObject card, float inset)
    {
        var slot = new SceneObject("PlayerImageSlot", card);
        var slotRect = UIRect.Stretch(slot);
        // Both anchors now lie on the card's left edge and span its height, so the slot follows
        // the card's height. The negative height in SizeDelta takes the inset off the top and the
        // bottom.
        slotRect.AnchorMax = new Vector2(0f, 1f);
        slotRect.Pivot = new Vector2(0f, 0.5f);
        slotRect.AnchoredPosition = new Vector2(inset, 0f);
        slotRect.SizeDelta = new Vector2(0f, -2f * inset);
        var image = Picture(slot, "PlayerImage", Alignment.Left, Vector2.Zero, 0f);
        var rect = image.GetComponent<UIRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0f, 1f);
        // Replaces the size given to Picture: the image takes its height from the slot, and its
        // width is left at 0 for the matcher added below.
        rect.SizeDelta = Vector2.Zero;
        image.SceneObject.AddComponent<HeightAndWidthMatcher>()._image = image;
        return image;
    }

    /// <summary>
    /// Makes a square image of the given side. It takes no raycasts, so a press on a card picture
    /// goes to the card's own button.
    /// </summary>
    private static UIImage Picture(SceneObject parent, string name, Alignment anchor, Vector2 position, float size)
    {
        var image = UIFactory.Image(parent, name, anchor, position, new Vector2(size), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
