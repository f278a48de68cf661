/*
 * Shows one toast in windows of several shapes and checks where its card lands: right of the menu
 * titles, inside the window, and transparent to presses.
 */
using IronHaul.Engine;
using IronHaul.Kits.Notifications;

namespace IronHaul.Kits.Tests.Notifications;

public sealed class NotificationToastTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1600, 1200)]
    public void The_test_note_card_leaves_the_titles_screens_centre_at_their_top_uncovered_and_presses_reach_what_lies_under_it(int width, int height)
    {
        var runtime = new Runtime(headless: true) { DataFolder = Directory.CreateTempSubdirectory("ironhaul-toast-").FullName };
        try
        {
            (runtime.Screen.Width, runtime.Screen.Height) = (width, height);
            var toast = NotificationToast.For(runtime);
            toast.Show("Thanks for playing!", "Hope you had fun!");
            // One frame has to run before the card's screen rectangle can be read.
            new HeadlessRunner(runtime).RunFrames(1);
            var card = toast.SceneObject.GetComponentsInChildren<UIRect>().Single(r => r.SceneObject.Name == "Card").ScreenRect;

            // A menu keeps its 1280 x 720 layout whole in the window, and its titles (up to 400 design pixels wide)
            // stand in the middle of the top.
            var menuScale = Canvas.FitScale(width, height, Canvas.DefaultReferenceResolution);
            // At 1280 x 720 the scale is 1, so the card must start at 640 + 200 = 840 or further
            // right; at 1024 x 600 it is 0.8, giving 512 + 160 = 672.
            Assert.True(card.X >= width / 2f + 200f * menuScale, $"at {width}x{height} the card at {card} reaches into the titles' middle");
            Assert.True(card.Right <= width && card.Y >= 0f, $"at {width}x{height} the card at {card} leaves the window");
            // A hit test at the card's centre finds nothing, so a press there is not caught by the
            // toast.
            Assert.Null(UISystem.Of(runtime).HitTest(card.Center));
        }
        finally
        {
            runtime.Release();
        }
    }
}
