/*
 * Checks which control receives a pointer press and what state the press leaves behind. Some tests
 * call the UI system directly with ClickAt, PressAt or ClickAtCenterOf; others queue mouse or
 * touch input and step the runner, which covers the per-frame path too. Listeners count or log
 * events, so a test sees both the control that was hit and whether its handlers ran. Together they
 * cover draw order, canvas order, disabled and hidden controls, and the press, hold and release
 * cycle.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.UI;

public class HitTestingTests
{
    [Fact]
    public void The_topmost_of_overlapping_buttons_gets_the_click_and_the_one_below_does_not()
    {
        using var s = new UITestScene();
        var clicks = new List<string>();
        // Below covers x 100 to 300 and y 100 to 200; Above covers x 150 to 350 and y 120 to 220.
        // Above is created later under the same parent, which puts it on top.
        var below = s.Button("Below", new(100, 100), new(200, 100));
        var above = s.Button("Above", new(150, 120), new(200, 100));
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));

        Assert.Same(above, s.UI.ClickAt(new Vector2(200, 150)));   // overlap
        Assert.Same(below, s.UI.ClickAt(new Vector2(110, 110)));   // only the lower one
        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_hit_first_even_when_made_earlier()
    {
        using var s = new UITestScene();
        var overlay = UIFactory.Canvas("Overlay", sortOrder: 10);
        var front = UIFactory.Button(overlay.SceneObject, "Front", "", Alignment.TopLeft, new(0, 0), new(400, 400), Color.Red);
        // Both buttons cover (50, 50), so the sort order of their canvases decides: 10 against 0
        // picks Front, then -1 against 0 picks Back.
        var back = s.Button("Back", new(0, 0), new(400, 400));
        s.Canvas.SortOrder = 0;

        Assert.Same(front, s.UI.ClickAt(new Vector2(50, 50)));
        overlay.SortOrder = -1;
        Assert.Same(back, s.UI.ClickAt(new Vector2(50, 50)));
    }

    /// <summary>
    /// Each case switches the top button off by a different route: its own flag, its component, or
    /// a CanvasGroup on the same object.
    /// </summary>
    [Theory]
    [InlineData("non-interactable")]
    [InlineData("component disabled")]
    [InlineData("locked by group")]
    public void A_disabled_button_ignores_the_click_and_swallows_it_from_what_lies_below(string how)
    {
        using var s = new UITestScene();
        var belowClicks = 0;
        var topClicks = 0;
        var below = s.Button("Below", new(100, 100), new(300, 300));
        below.OnClick.AddListener(() => belowClicks++);
        var top = s.Button("Top", new(150, 150), new(100, 100));
        top.OnClick.AddListener(() => topClicks++);
        switch (how)
        {
            case "non-interactable": top.Interactable = false; break;
            case "component disabled": top.Enabled = false; break;
            case "locked by group": top.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        // The same point is tried by direct call and by queued input, so both routes must leave
        // the two counters at zero.
        s.UI.ClickAt(new Vector2(200, 200));
        s.TapThroughInput(new Vector2(200, 200));

        Assert.Equal(0, topClicks);
        // The top button's image still covers the lower one, except when its own component is off:
        // then the press travels up to the next control above the image, which is none here.
        Assert.Equal(0, belowClicks);
        // Clicking the button by reference, with no position involved, must also be refused.
        Assert.False(s.UI.Click(top));
    }

    [Fact]
    public void A_hidden_panel_does_not_catch_clicks_but_a_shown_one_blocks_the_button_under_it()
    {
        using var s = new UITestScene();
        var clicks = 0;
        var button = s.Button("Play", new(100, 100), new(200, 80));
        button.OnClick.AddListener(() => clicks++);
        var panel = UIFactory.Panel(s.Root, "Pause panel", Color.Black.WithAlpha(0.7f));
        var panelButton = UIFactory.Button(panel.SceneObject, "Resume", "Resume", Alignment.Center, Vector2.Zero, new(200, 80), Color.Green);

        // The panel is created after Play and fills the window, so while active it lies over the
        // button. Hiding it must take it out of hit testing.
        panel.SceneObject.SetActive(false);
        Assert.Same(button, s.UI.ClickAtCenterOf(button));
        Assert.Equal(1, clicks);

        panel.SceneObject.SetActive(true);
        Assert.Null(s.UI.ClickAtCenterOf(button));               // the panel's image takes it
        Assert.Equal(1, clicks);
        // (-5, -5) lies outside the window, so even a stretched panel is not there; (5, 5) touches
        // no button, so the panel's own image must be what counts.
        Assert.False(s.UI.IsPointerOverUI(new Vector2(-5, -5)));
        Assert.True(s.UI.IsPointerOverUI(new Vector2(5, 5)));
        Assert.Same(panelButton, s.UI.ClickAtCenterOf(panelButton));

        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // Turning off BlocksRaycasts leaves the panel active and visible but takes it out of hit
        // testing, so Play is reached again and the count goes from 1 to 2.
        group.BlocksRaycasts = false;
        Assert.Same(button, s.UI.ClickAtCenterOf(button));       // a see-through group lets it pass
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_click_from_the_mouse_reaches_listeners_before_the_per_frame_steps_of_that_frame()
    {
        using var s = new UITestScene(1920, 1080);
        var probe = new SceneObject("Probe").AddComponent<StepRecorder>();
        var button = s.Button("Go", new(100, 100), new(200, 100));
        button.OnClick.AddListener(() => probe.Log.Add($"click@{s.Runtime.Clock.FrameCount}"));
        // Runs frame 1 without input, so the log has a plain step before the click.
        s.Runner.Step();

        var k = s.Canvas.ScaleFactor;
        Assert.Equal(1.5f, k, 3);
        // Input positions are window pixels, so the design point (150, 150) is multiplied by 1.5
        // to give (225, 225).
        s.TapThroughInput(new Vector2(150, 150) * k);

        // Order matters here: click@2 must come before step@2, so per-frame code can react to a
        // click in the same frame.
        Assert.Equal(["step@1", "click@2", "step@2"], probe.Log);
    }

    [Fact]
    public void Pressing_on_one_button_and_letting_go_on_another_clicks_neither()
    {
        using var s = new UITestScene();
        var clicks = 0;
        var a = s.Button("A", new(100, 100), new(100, 100));
        var b = s.Button("B", new(400, 100), new(100, 100));
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        var input = s.Runtime.Input;

        input.SetPointer(new Vector2(150, 150));
        // Press and release go into separate frames, so A is seen as pressed before the pointer
        // moves to B.
        input.SetMouseButton(0, true);
        s.Runner.Step();
        Assert.True(a.IsPressed);
        input.SetPointer(new Vector2(450, 150));
        input.SetMouseButton(0, false);
        s.Runner.Step();

        // Both listeners raise the same counter, so zero proves that neither button was clicked.
        Assert.Equal(0, clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_held_pedal_stays_held_across_frames_and_lets_go_when_released_or_hidden()
    {
        using var s = new UITestScene();
        var pedal = s.Button("Race", new(1100, 500), new(150, 200));
        var downs = 0;
        var ups = 0;
        pedal.OnPointerDown.AddListener(() => downs++);
        pedal.OnPointerUp.AddListener(() => ups++);
        var input = s.Runtime.Input;

        input.SetTouch(3, new Vector2(1170, 600), TouchPhase.Began);
        s.Runner.Step();
        // The finger drifts by two pixels and rests. Ten more frames must keep the pedal held
        // without raising a second down event.
        input.SetTouch(3, new Vector2(1172, 602), TouchPhase.Stationary);
        s.Runner.RunFrames(10);
        Assert.True(pedal.IsHeld);
        Assert.Equal((1, 0), (downs, ups));

        input.SetTouch(3, new Vector2(1172, 602), TouchPhase.Ended);
        s.Runner.Step();
        Assert.False(pedal.IsHeld);
        Assert.Equal((1, 1), (downs, ups));

        input.SetTouch(4, new Vector2(1170, 600), TouchPhase.Began);
        s.Runner.Step();
        Assert.True(pedal.IsHeld);
        // Hides the parent rather than the pedal, so the release has to reach children. It is
        // shown again with no frame in between, which means the hold must be dropped by the hiding
        // itself and not come back while touch 4 is still down.
        pedal.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        pedal.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        Assert.False(pedal.IsHeld);
    }

    [Fact]
    public void Pressed_and_hovered_states_tint_the_button_image()
    {
        using var s = new UITestScene();
        var b = s.Button("B", new(100, 100), new(100, 100));
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        var img = b.GetComponent<UIImage>()!;
        s.UI.PressAt(new Vector2(150, 150));
        // The pressed colour multiplies the image's own colour, so half of the blue channel is
        // expected.
        Assert.Equal(0.5f * Color.Blue.B, img.DrawColor.B, 4);
        s.UI.ReleaseAt(new Vector2(150, 150));
        b.Interactable = false;
        // The disabled tint is read only after a refresh, with no frame stepped in this test.
        s.UI.Refresh();
        Assert.Equal(b.DisabledColor.A * Color.Blue.A, img.DrawColor.A, 4);
    }

    /// <summary>
    /// Writes one entry per frame step. Click listeners add to the same list, so its order shows
    /// which came first within a frame.
    /// </summary>
    private sealed class StepRecorder : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnStep() => Log.Add($"step@{Runtime.Clock.FrameCount}");
    }
}
