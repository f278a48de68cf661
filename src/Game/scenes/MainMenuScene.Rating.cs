/*
 * Builds the panel that asks for a star rating and the small star strip on the main panel. In the
 * panel each star is a dim button with a bright copy inside it; clicks go to the
 * RateUsPannelHandler, which holds both sets of objects and the buttons to switch. The strip takes
 * no clicks and shows its rating by how far a bright row is filled over a dim one. Both use the
 * same star pictures and the same dim colour.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

// The rating panel, and the row of stars over the main panel's RATE US link.
public static partial class MainMenuScene
{
    private static readonly Color StarOff = new(1f, 1f, 1f, 0.28f);

    private static RateUsPannelHandler BuildRateUs(SceneObject canvas)
    {
        var panel = Modal(canvas, "RateUsPanel", new Vector2(760f, 460f), "ENJOYING IRONHAUL?", out var card);
        var rate = panel.AddComponent<RateUsPannelHandler>();
        Ui.Text(card, "Body", "How many stars would you give it?", Alignment.Top, new Vector2(0f, 100f), new Vector2(680f, 44f), 30f);

        var star = StarPictures.Star();
        const float size = 88f, gap = 20f;
        // Centre of the first star, so that the row is centred on the card. With five stars the
        // row is 5 * 88 + 4 * 20 = 520 wide, and the first centre is -260 + 44 = -216; the third
        // falls on 0.
        var left = -(StarPictures.RowCount * size + (StarPictures.RowCount - 1) * gap) * 0.5f + size * 0.5f;
        for (var i = 0; i < StarPictures.RowCount; i++)
        {
            // A copy for each round, numbered from 1, for the click handler to capture; the loop's
            // own i would have moved on by the time of a click.
            var starNo = i + 1;
            var dim = UIFactory.Image(card, "Star" + starNo, Alignment.Top, new Vector2(left + i * (size + gap), 162f), new Vector2(size), StarOff);
            dim.Picture = star;
            dim.SceneObject.AddComponent<Button>().OnClick.AddListener(() => rate.StarClicked(starNo));
            var lit = UIFactory.Image(dim.SceneObject, "Lit", Alignment.Center, Vector2.Zero, new Vector2(size), Ui.Accent);
            lit.Picture = star;
            lit.RaycastTarget = false;
            lit.SceneObject.SetActive(false);
            // Both lists are filled in the same order, so index i in either belongs to star i + 1.
            rate.stars.Add(lit.SceneObject);
            rate.starButtons.Add(dim.SceneObject);
        }

        rate.notNowButton = Button(card, "NotNowButton", "NOT NOW", Alignment.Bottom, new Vector2(-150f, -30f), new Vector2(260f, 76f), Ui.Neutral,
            rate.NotNowButtonClicked, 32f).SceneObject;
        rate.rateUsButton = Button(card, "RateUsButton", "RATE US", Alignment.Bottom, new Vector2(150f, -30f), new Vector2(260f, 76f), Ui.Go,
            rate.RateUsButtonClicked, 32f).SceneObject;

        // In place of the two buttons while the panel waits to close.
        var thanks = UIFactory.Group(card, "ThanksToRateUsWindow", Alignment.Bottom, new Vector2(0f, -24f), new Vector2(680f, 88f));
        Ui.Text(thanks, "Thanks", "THANK YOU FOR RATING!", Alignment.Center, Vector2.Zero, new Vector2(680f, 88f), 40f, Ui.Accent, bold: true);
        rate.thanksToRateUsWindow = thanks;
        // Hidden at first, since it covers the strip where NOT NOW and RATE US stand.
        thanks.SetActive(false);
        return rate;
    }

    /// <summary>Five stars over the RATE US link, filled to a high rating each time the main panel shows.</summary>
    private static void BuildRatingStrip(SceneObject mainPanel)
    {
        var row = StarPictures.Row();
        var at = new Vector2(52f, -84f);
        var size = new Vector2(110f, 22f);
        var back = UIFactory.Image(mainPanel, "RatingStrip", Alignment.BottomLeft, at, size, StarOff);
        back.Picture = row;
        back.RaycastTarget = false;
        // Same size and centred on the dim row, so the stars coincide and a partial fill from the
        // left leaves the rest dim.
        var filled = UIFactory.Image(back.SceneObject, "RatingPng", Alignment.Center, Vector2.Zero, size, Ui.Accent);
        filled.Picture = row;
        filled.RaycastTarget = false;
        filled.FillMethod = FillMethod.Horizontal;
        filled.FillOrigin = UIImage.OriginLeft;
        filled.SceneObject.AddComponent<RatingPngSetter>().ratingImage = filled;
        // Goes aside with the links under it when the canvas is too short for both under QUIT.
        var shift = back.SceneObject.AddComponent<ShortCanvasShift>();
        // The offset is negative, so subtracting it adds: the limit is MainColumnBottom + 10 + 84
        // + 22, the height at which the strip just clears the column.
        shift.belowHeight = MainColumnBottom + 10f - at.Y + size.Y;
        // Moves the strip's left edge from 52 to 20 beyond the shade's width.
        shift.shift = new Vector2(MainShadeWidth - at.X + 20f, 0f);
    }
}
