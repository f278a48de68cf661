/*
 * Covers the small helpers that size, scale and animate interface elements. The first part builds
 * each one on a bare canvas and steps frames by hand, so timing follows the runtime's clock and
 * not the machine's. The second part opens the real menu through MenuWorld and checks that the
 * same helpers are attached there and have their effect. Most of them act over frames or on being
 * shown, which is why the tests step the runner or switch objects off and on before they look.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class LayoutAidsTests
{
    /// <summary>
    /// The canvas is made inside the load callback so that it belongs to the loaded scene.
    /// </summary>
    private static SceneObject Canvas(GameTestRuntime t)
    {
        SceneObject? canvas = null;
        t.Load("Menu", () => canvas = Ui.Canvas("Interface", 0));
        return canvas!;
    }

    /// <summary>
    /// The design space is 1280 x 720. A full design width must give the window's width, and half
    /// the window must give 640 back: for 1024 pixels, 512 x 1280 / 1024 = 640.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920f, 1080f, 720f)]
    [InlineData(1024, 600, 1024f, 600f, 720f)]
    [InlineData(0, 0, 0f, 0f, 0f)]
    public void Design_units_convert_to_the_screen_and_back_and_a_window_of_no_size_gives_zero(int w, int h, float fullWidth, float fullHeight, float back)
    {
        using var t = new GameTestRuntime();
        t.Runtime.Screen.Width = w;
        t.Runtime.Screen.Height = h;
        Assert.Equal(fullWidth, AppController.getMWidth(1280f), 3);
        Assert.Equal(fullHeight, AppController.getMHeight(720f), 3);
        Assert.Equal(back, AppController.getRHeight(h), 3);
        Assert.Equal(back == 0f ? 0f : 640f, AppController.getRWidth(w / 2f), 3);
        // Converting back divides by the window's size, so a window of zero could yield infinity
        // or NaN and spoil any layout that uses the result.
        Assert.True(float.IsFinite(AppController.getRWidth(100f)) && float.IsFinite(AppController.getRHeight(100f)));
    }

    /// <summary>
    /// For BottomLeft the element grows while both marker coordinates are greater than the
    /// reference's, and for TopRight while both are smaller. A coordinate equal to the reference
    /// means stay, even when the other differs, as in the row with 0 and 5. What remains means
    /// shrink.
    /// </summary>
    [Theory]
    [InlineData(ScaleType.BottomLeft, 10f, 10f, 0f, 0f, 1)]
    [InlineData(ScaleType.BottomLeft, 10f, -10f, 0f, 0f, -1)]
    [InlineData(ScaleType.BottomLeft, -10f, -10f, 0f, 0f, -1)]
    [InlineData(ScaleType.BottomLeft, 10f, 0f, 0f, 0f, 0)]
    [InlineData(ScaleType.TopRight, -10f, -10f, 0f, 0f, 1)]
    [InlineData(ScaleType.TopRight, 10f, -10f, 0f, 0f, -1)]
    [InlineData(ScaleType.TopRight, 0f, 5f, 0f, 0f, 0)]
    public void The_marker_against_the_reference_decides_grow_shrink_or_stay(ScaleType type, float x, float y, float rx, float ry, int step) =>
        Assert.Equal(step, SettingUIScale.StepFor(type, x, y, rx, ry));

    /// <summary>
    /// The marker is a child of the element, so it moves as the element is scaled, while the
    /// reference hangs on the canvas and stays put. That closes the loop: the scaler compares the
    /// two, changes the scale and sees the marker in its new place.
    /// </summary>
    private static (SettingUIScale Scaler, Transform Element) Scaler(SceneObject canvas, Vector2 reference)
    {
        var element = UIFactory.Group(canvas, "Element", Alignment.Center, Vector2.Zero, new Vector2(400f, 200f));
        var marker = UIFactory.Group(element, "Marker", Alignment.BottomLeft, Vector2.Zero, new Vector2(2f, 2f));
        var target = UIFactory.Group(canvas, "Reference", Alignment.TopLeft, reference, new Vector2(2f, 2f));
        var s = marker.AddComponent<SettingUIScale>();
        s.objectToScale = element.Transform;
        s.referenceObjectTransform = target.Transform;
        s.scaleType = ScaleType.BottomLeft;
        return (s, element.Transform);
    }

    [Fact]
    public void A_bottom_left_marker_grows_its_element_until_its_corner_reaches_the_reference_and_stays_there()
    {
        using var t = new GameTestRuntime();
        var canvas = Canvas(t);
        // The element's bottom-left corner starts at (440, 460); the reference lies below and to the left of it.
        var (scaler, element) = Scaler(canvas, new Vector2(340f, 510f));
        t.Runner.RunFrames(200);
        var corner = scaler.GetComponent<UIRect>()!.DesignRect.Center;
        // The reference is 300 units left of the centre at 640 and 150 below the centre at 360.
        // The unscaled corner is 200 and 100 away, so both directions call for a scale of 1.5.
        Assert.InRange(element.LocalScale.X, 1.45f, 1.55f);
        Assert.True(Vector2.Distance(corner, new Vector2(341f, 509f)) < 8f, $"corner at {corner}");
    }

    [Fact]
    public void Shrinking_towards_a_reference_it_can_never_reach_stops_at_zero_instead_of_mirroring_the_element()
    {
        using var t = new GameTestRuntime();
        var canvas = Canvas(t);
        // Above and to the right of the element's centre: no scale puts the bottom-left corner there.
        var (_, element) = Scaler(canvas, new Vector2(1200f, 20f));
        t.Runner.RunFrames(400);
        Assert.True(element.LocalScale.X >= 0f && element.LocalScale.Y >= 0f && element.LocalScale.Z >= 0f, $"scale {element.LocalScale}");
        Assert.InRange(element.LocalScale.X, 0f, 0.011f);
    }

    [Fact]
    public void An_image_is_made_as_wide_as_its_parent_is_high_once_it_is_there()
    {
        using var t = new GameTestRuntime();
        var canvas = Canvas(t);
        var bar = UIFactory.Group(canvas, "Bar", Alignment.Center, Vector2.Zero, new Vector2(500f, 84f));
        var badge = UIFactory.Group(bar, "Badge", Alignment.Left, Vector2.Zero, new Vector2(30f, 84f));
        var matcher = badge.AddComponent<HeightAndWidthMatcher>();
        // The matcher has frames to run but no image to work on, so it must wait and not mark
        // itself done.
        t.Runner.RunFrames(3);
        Assert.False(matcher.isSetted, "no image yet");
        var image = badge.AddComponent<UIImage>();
        t.Runner.Step();
        Assert.True(matcher.isSetted && image.PreserveAspect);
        // The badge started 30 wide; its new width is the 84 units of the bar's height.
        Assert.Equal(new Vector2(84f, 84f), badge.GetComponent<UIRect>()!.Size);
    }

    [Fact]
    public void The_random_rating_is_never_below_four_point_one_five_stars()
    {
        using var t = new GameTestRuntime();
        var canvas = Canvas(t);
        var stars = UIFactory.Image(canvas, "Stars", Alignment.Center, Vector2.Zero, new Vector2(300f, 60f), Color.Yellow);
        stars.FillMethod = FillMethod.Horizontal;
        var setter = stars.SceneObject.AddComponent<RatingPngSetter>();
        setter.ratingImage = stars;
        var seen = new HashSet<float>();
        for (var i = 0; i < 300; i++)
        {
            // Switching off and on is what draws a new rating. No frame is stepped in between, so
            // the fill must already be set when SetActive returns.
            stars.SceneObject.SetActive(false);
            stars.SceneObject.SetActive(true);
            // Five stars fill the whole strip, so 4.15 stars are 4.15 / 5 = 0.83 of it.
            Assert.InRange(stars.FillAmount, 0.83f, 1f);
            seen.Add(stars.FillAmount);
        }
        Assert.True(seen.Count > 50, "the rating changes from one showing to the next");
    }

    [Fact]
    public void The_animation_trigger_fires_after_the_wait_then_on_the_repeat_skipping_ticks_while_the_animator_is_hidden()
    {
        using var t = new GameTestRuntime();
        var canvas = Canvas(t);
        var animated = new SceneObject("Badge", canvas);
        var animator = animated.AddComponent<Animator>();
        var timer = new SceneObject("Timer", canvas).AddComponent<WaitAndAnimate>();
        timer._animator = animator;
        timer.waitTime = 1f;
        timer.repeateTime = 2f;
        var fired = new List<double>();
        var start = t.Runtime.Clock.Time;
        // Eight seconds at 60 frames a second. With a wait of 1 and a repeat of 2 the ticks fall
        // at 1, 3, 5 and 7 seconds.
        for (var i = 0; i < 60 * 8; i++)
        {
            var at = t.Runtime.Clock.Time - start;
            // The animator is hidden from 2.5 to 3.5 seconds, which covers the tick at 3. That one
            // is lost and not made up for later, and the rhythm goes on at 5.
            animated.SetActive(at is < 2.5 or > 3.5);
            t.Runner.Step();
            if (!animator.IsTriggerSet(WaitAndAnimate.TriggerName)) continue;
            // Rounded to whole seconds because a tick is only seen at the end of the frame it
            // falls in.
            fired.Add(Math.Round(t.Runtime.Clock.Time - start));
            // The trigger stays set until it is reset; without this each later frame would count
            // as another firing.
            animator.ResetTrigger(WaitAndAnimate.TriggerName);
        }
        Assert.Equal([1.0, 5.0, 7.0], fired);
    }

    [Fact]
    public void Colliders_off_lets_presses_pass_through_the_widgets_and_on_again_catches_them()
    {
        using var t = new GameTestRuntime();
        var canvas = Canvas(t);
        var clicks = 0;
        var button = Ui.Button(canvas, "Play", "PLAY", Alignment.Center, Vector2.Zero, new Vector2(300f, 90f), Ui.Go, () => clicks++);
        var ui = UISystem.Of(t.Runtime);

        // The flag says whether the widgets catch presses: false lets them through, true catches
        // them again.
        AppController.CollidersOff([button.SceneObject], false);
        Assert.Null(ui.ClickAt(new Vector2(640f, 360f)));
        AppController.CollidersOff([button.SceneObject], true);
        Assert.Same(button, ui.ClickAt(new Vector2(640f, 360f)));
        Assert.Equal(1, clicks);

        // Unlike the colliders call, this one hides the whole object.
        AppController.ButtonsOff([button.SceneObject], false);
        Assert.False(button.SceneObject.ActiveSelf);
    }

    // ---- the aids where the game uses them ----

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Play_swells_now_and_then_until_a_first_mission_is_completed(int completed, bool pulses)
    {
        using var w = new MenuWorld(stored: p => p.SetInt("MissionsCompleted", completed));
        var play = w.ButtonIn(w.Menu.mainPanel!, "PlayButton");
        var swells = new List<double>();
        var wasGrown = false;
        for (var i = 0; i < 60 * 8; i++)
        {
            w.Runner.Step();
            // Counts only the change from resting to grown, so one swell that lasts many frames is
            // one entry. The small margin over 1 keeps rounding from looking like growth.
            var grown = play.Transform.LocalScale.X > 1.02f;
            if (grown && !wasGrown) swells.Add(w.Runtime.Clock.Time);
            wasGrown = grown;
            Assert.InRange(play.Transform.LocalScale.X, 1f, 1f + MenuAnimations.PulseGrowth + 0.001f);
        }
        Assert.Equal(pulses ? 3 : 0, swells.Count);
        // The gap between two swells is checked, not the time of the first, because the clock was
        // already running before the loop began.
        if (pulses) Assert.Equal(MainMenuScene.PlayPulseRepeat, swells[1] - swells[0], 1);
        Assert.Equal(pulses, play.GetComponent<WaitAndAnimate>() is not null);
    }

    [Fact]
    public void The_profile_cards_portrait_is_square_and_as_high_as_the_card_allows()
    {
        using var w = new MenuWorld();
        w.Runner.Step();
        var portrait = w.Menu.profile!.playerImageFinal!;
        Assert.True(portrait.GetComponent<HeightAndWidthMatcher>()!.isSetted);
        // Width and height must both be 90, and the two checks below place the portrait 11 units
        // in from the card's left and top edges.
        Assert.Equal(new Vector2(90f, 90f), portrait.GetComponent<UIRect>()!.Size);
        var card = w.Menu.mainPanel!.Transform.FindDeep("ProfileCard")!.SceneObject.GetComponent<UIRect>()!.DesignRect;
        var rect = portrait.GetComponent<UIRect>()!.DesignRect;
        Assert.Equal(card.X + 11f, rect.X, 2);
        Assert.Equal(card.Y + 11f, rect.Y, 2);
    }

    [Fact]
    public void The_stars_over_rate_us_show_a_high_rating_drawn_again_each_time_the_main_panel_shows()
    {
        using var w = new MenuWorld();
        var strip = w.Menu.mainPanel!.Transform.FindDeep("RatingPng")!.SceneObject.GetComponent<UIImage>()!;
        Assert.NotNull(strip.GetComponent<RatingPngSetter>());
        var seen = new HashSet<float>();
        for (var i = 0; i < 8; i++)
        {
            Assert.InRange(strip.FillAmount, RatingPngSetter.Lowest, 1f);
            seen.Add(strip.FillAmount);
            // Going to the showroom hides the main panel and Back shows it again, which makes the
            // strip draw a new rating.
            w.OpenShowroom();
            w.Menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!.Back();
            w.Runner.Step();
        }
        // Random draws may repeat, so two different values in eight showings are enough.
        Assert.True(seen.Count > 1, "the rating is drawn again as the panel comes back");
    }
}
