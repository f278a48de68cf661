using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The mission scene's cameras on the shipped content: the corner map's rig, the truck behind the pause and
/// outcome panels, the circling camera, the photo view and the view the player picked.</summary>
public sealed class MissionCameraTests : IDisposable
{
    private const int Level = 3;
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case gets a runtime of
    /// its own, and Dispose ends it.
    /// </summary>
    private readonly GameTestRuntime t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Starts the mission and returns its controller in the driving phase. The order matters: the
    /// preference is stored before the game is registered, the two frames let the scene come up so
    /// that GameManager.instance is set, and StartGame leaves the briefing before half a second of
    /// driving.
    /// </summary>
    private GameManager Launch()
    {
        t.Runtime.Prefs.SetInt("LevelsUnlocked", Level + 1);
        GameSetup.Register(t.Runtime, new GameLaunchOptions(Scene: GamePlayScene.Name, Level: Level, Truck: 0));
        t.Runner.RunFrames(2);
        var gm = GameManager.instance!;
        gm.StartGame();
        t.Runner.RunFor(0.5);
        return gm;
    }

    /// <summary>
    /// Presses the button through the UI system and fails when the system refuses the click, so a
    /// button that cannot be clicked is not passed over.
    /// </summary>
    private void Click(SceneObject panel, string name) =>
        Assert.True(UISystem.Of(t.Runtime).Click(panel.Transform.FindDeep(name)!.SceneObject.GetComponent<Button>()!), name + " is not clickable");

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two frames go by and a following
    /// Tap of the same key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        t.Runtime.Input.SetKey(key, true);
        t.Runner.Step();
        t.Runtime.Input.SetKey(key, false);
        t.Runner.Step();
    }

    private static void Teleport(GameManager gm, Vector3 at, float heading) =>
        gm.vehicleObj!.GetComponent<RigidBody>()!.Teleport(at, MathEx.FromEuler(0f, heading, 0f));

    [Fact]
    public void The_corner_map_follows_the_truck_through_its_minimap_camera_held_twenty_metres_above_it()
    {
        var gm = Launch();
        var map = gm.navigation!.Minimap!;
        var rig = map.Rig!.SceneObject.GetComponent<MiniMapCam>()!;
        var truck = gm.vehicleObj!.Transform;
        // Height and heading change along with the place, so a rig that kept its old height or
        // hung from the truck's own axes would be found out.
        Teleport(gm, truck.Position + truck.Forward * 30f + new Vector3(0f, 4f, 0f), 70f); // somewhere higher, turned
        for (var i = 0; i < 30; i++)
        {
            t.Runner.Step();
            Assert.Equal(truck.Position + MiniMapCam.Height, rig.Transform.Position);
            var eye = map.MapCamera!.Transform.Position;
            // The map camera is compared in X and Z alone; its height is its own affair.
            Assert.Equal(new Vector2(truck.Position.X, truck.Position.Z), new Vector2(eye.X, eye.Z));
        }

        // The picture goes where the rig goes: held still, it no longer follows.
        rig.Enabled = false;
        var held = map.MapCamera!.Transform.Position;
        // The rig is switched off and the truck moved 40 m on. A map camera that read the truck
        // directly would go along, so its standing still shows that it takes its place from the
        // rig.
        Teleport(gm, truck.Position + truck.Forward * 40f, 70f);
        t.Runner.RunFrames(5);
        Assert.Equal(held.X, map.MapCamera.Transform.Position.X, 3);
        Assert.Equal(held.Z, map.MapCamera.Transform.Position.Z, 3);
    }

    /// <summary>The truck's shapes that show, by what they look like and where they stand in the world.</summary>
    private static List<(string Look, Vector3 At)> Looks(IEnumerable<ShapeRenderer> shapes) =>
        shapes.Select(s => ($"{s.Shape} {s.Color} {s.Size}", s.WorldCenter)).OrderBy(x => x.Item1, StringComparer.Ordinal)
            .ThenBy(x => MathF.Round(x.WorldCenter.X)).ThenBy(x => MathF.Round(x.WorldCenter.Y)).ThenBy(x => MathF.Round(x.WorldCenter.Z)).ToList();

    /// <summary>The same shapes, each within a few centimetres of where it stood (the pause frame still steps the truck).</summary>
    private static void SameBody(List<(string Look, Vector3 At)> expected, List<(string Look, Vector3 At)> actual)
    {
        // Comparing the looks first also fails on a different number of shapes, so the loop can
        // index both lists.
        Assert.Equal(expected.Select(e => e.Look), actual.Select(a => a.Look));
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i].At, actual[i].At) < 0.05f, $"{expected[i].Look} stands at {actual[i].At}, not {expected[i].At}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Paused_the_truck_is_switched_off_but_its_body_stays_in_the_picture_and_resumed_it_drives_again(bool coupled)
    {
        var gm = Launch();
        if (coupled)
        {
            gm.AttachTrailer();
            t.Runner.RunFor(GameManager.CouplingSeconds + 0.5);
        }
        var truck = gm.vehicleObj!;
        // Taken before the pause, because pausing switches the truck off and the filter would then
        // leave no shape to compare with.
        var before = Looks(truck.GetComponentsInChildren<ShapeRenderer>().Where(s => s.IsActiveAndEnabled));
        var standIn = t.Runtime.FindObject("TruckStandIn")!.GetComponent<TruckStandIn>()!;

        var lens = gm.rccCamera!.GetComponent<Camera>()!;
        // Where the truck stands across the picture, as a fraction of its width: 0 is the left
        // edge, 0.5 the middle. It is worked out afresh at each call, from a point 1.5 m above the
        // truck's origin.
        float Across() => lens.WorldToScreenPoint(truck.Transform.Position + Vector3.UnitY * 1.5f).X / lens.PixelRect.Width;
        Assert.InRange(Across(), 0.4f, 0.6f);
        Tap(Key.Escape); // as a player pauses: inside a frame, whose camera pass still follows the truck
        Assert.Equal(MissionPhase.Paused, gm.Phase);
        Assert.False(truck.ActiveInHierarchy);
        // Right of the pause menu's card, which covers the middle of the picture.
        Assert.InRange(Across(), 0.78f, 0.88f);
        Assert.True(standIn.Shown);
        SameBody(before, Looks(standIn.Shapes.Where(s => s.IsActiveAndEnabled)));
        Assert.Contains(standIn.Shapes, s => s.IsActiveAndEnabled); // not an empty road

        gm.Resume();
        Assert.InRange(Across(), 0.4f, 0.6f); // turned back as the driving camera left it
        t.Runner.Step();
        Assert.True(truck.ActiveInHierarchy);
        Assert.False(standIn.Shown);
        Assert.DoesNotContain(standIn.Shapes, s => s.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Behind_the_completion_and_failure_panels_the_camera_circles_the_truck_looking_at_it(bool complete)
    {
        var gm = Launch();
        if (complete) gm.MissionComplete();
        else gm.MissionFail(FailReason.TimeUp);
        var panel = complete ? gm.missionCompletePanel! : gm.missionFailPanel!;
        // The panel does not have to be up at once after the mission ends, so up to 600 frames are
        // allowed for it.
        t.Runner.RunUntil(() => panel.ActiveSelf, 60 * 10);
        t.Runner.Step();
        var camera = gm.rccCamera!;
        var circling = camera.GetComponent<SlowMoCamera>()!;
        Assert.True(circling.Enabled, "the circling camera is off behind the panel");
        Assert.False(camera.GetComponent<FollowCamera>()!.Enabled);
        Assert.True(t.Runtime.FindObject("TruckStandIn")!.GetComponent<TruckStandIn>()!.Shown, "the truck is gone from behind the panel");

        // The truck's place is read once and serves as the centre for the whole circle, so radius
        // and bearing are measured from a fixed point.
        var truck = gm.vehicleObj!.Transform.Position;
        // Degrees round the truck, with X before Z in Atan2: a camera straight along +Z gives 0
        // and one along +X gives 90.
        float Bearing() => MathF.Atan2(camera.Transform.Position.X - truck.X, camera.Transform.Position.Z - truck.Z) * MathEx.Rad2Deg;
        var radius = Vector3.Distance(camera.Transform.Position, truck);
        var start = Bearing();
        for (var i = 0; i < 120; i++)
        {
            t.Runner.Step();
            Assert.Equal(radius, Vector3.Distance(camera.Transform.Position, truck), 2);
            // A dot product of 0.999 allows the view to be off the truck by about 2.5 degrees.
            Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(truck - camera.Transform.Position)) > 0.999f, $"frame {i}: it looks away");
        }
        // 120 frames count as two seconds, so a speed of 10 degrees a second should turn 20, and
        // 16 to 24 is accepted. DeltaAngle takes the short way round, so going from 170 to -170
        // counts as 20 and not 340.
        Assert.InRange(Math.Abs(MathEx.DeltaAngle(start, Bearing())), circling.speed * 2f * 0.8f, circling.speed * 2f * 1.2f);
    }

    [Fact]
    public void The_photo_view_orbits_the_parked_truck_with_the_interface_hidden_and_escape_brings_the_pause_menu_back()
    {
        var gm = Launch();
        var camera = gm.rccCamera!;
        gm.Pause();
        t.Runner.Step();
        // Kept to check at the end that closing the photo view puts the camera back on this very
        // spot.
        var pausedAt = camera.Transform.Position;
        Click(gm.pausePanel!, "PhotoButton");
        t.Runner.Step();
        var photo = t.Runtime.FindObject("PhotoView")!.GetComponent<PhotoView>()!;
        Assert.True(photo.IsOpen);
        Assert.False(gm.pausePanel!.ActiveSelf);
        Assert.False(gm.gameplayPanel!.ActiveInHierarchy);
        Assert.Equal(MissionPhase.Paused, gm.Phase);
        var orbit = camera.GetComponent<CameraRotate2>()!;
        Assert.True(orbit.Enabled);
        Assert.False(camera.GetComponent<FollowCamera>()!.Enabled);
        Assert.Same(gm.vehicleObj!.Transform, orbit.targetObject);

        // A drag to the right turns the camera round the truck, at the orbit's distance.
        var input = t.Runtime.Input;
        input.SetPointer(new Vector2(400f, 400f));
        // One frame with the pointer in place and no button down, so the jump to the starting
        // point is not taken for part of the drag.
        t.Runner.Step();
        var yaw = orbit.XDeg;
        input.SetMouseButton(0, true);
        for (var i = 1; i <= 40; i++)
        {
            // Forty moves of 12 pixels carry the pointer from 400 to 880 with the button held.
            input.SetPointer(new Vector2(400f + i * 12f, 400f));
            t.Runner.Step();
        }
        input.SetMouseButton(0, false);
        // Leaves two seconds of frames for the orbit to come to rest and the help line to go,
        // though the mission is still paused.
        t.Runner.RunFrames(120);
        Assert.True(orbit.XDeg - yaw > 30f, $"the drag turned the orbit by {orbit.XDeg - yaw:0} degrees");
        // The orbit's centre is the truck's position less targetOffset, so the distance has to be
        // measured from there.
        var target = gm.vehicleObj.Transform.Position - orbit.targetOffset;
        Assert.Equal(orbit.averageDistance, Vector3.Distance(camera.Transform.Position, target), 1);
        Assert.False(photo.hint!.ActiveSelf, "the help line stays over the picture");

        Tap(Key.Escape);
        Assert.False(photo.IsOpen);
        Assert.True(gm.pausePanel.ActiveSelf, "escape left the photo view for the game, not the pause menu");
        Assert.Equal(MissionPhase.Paused, gm.Phase);
        Assert.Equal(pausedAt, camera.Transform.Position);
        Assert.False(orbit.Enabled);
        Assert.True(camera.GetComponent<FollowCamera>()!.Enabled);
        // The first Escape closed the photo view and nothing else; this second one has to leave
        // the pause.
        Tap(Key.Escape);
        Assert.NotEqual(MissionPhase.Paused, gm.Phase);
    }

    [Fact]
    public void The_view_the_player_picks_comes_back_after_the_coupling_cut_and_in_the_next_mission()
    {
        var gm = Launch();
        var follow = gm.rccCamera!.GetComponent<FollowCamera>()!;
        Tap(Key.C);
        Tap(Key.C);
        // Three presses of C lead from the view a mission starts with to the top-down one, so a
        // view added between them would change the count.
        Tap(Key.C);
        Assert.Equal(CameraView.TopDown, follow.View);
        gm.AttachTrailer();
        // The start of the cut is awaited first. Waiting just for the phase to be something other
        // than CutScene could succeed before the cut had begun.
        t.Runner.RunUntil(() => gm.Phase == MissionPhase.CutScene, 60);
        t.Runner.RunUntil(() => gm.Phase != MissionPhase.CutScene, 60 * 10);
        t.Runner.Step();
        Assert.True(follow.Enabled);
        Assert.Equal(CameraView.TopDown, follow.View);
        // Below -0.99 the camera points within about 8 degrees of straight down.
        Assert.True(gm.rccCamera.Transform.Forward.Y < -0.99f, "after the cut the camera is not looking down on the truck");

        gm.Restart();
        // The old controller can still be the instance while the scene reloads, so the wait asks
        // for a different one.
        t.Runner.RunUntil(() => GameManager.instance is { } next && next != gm, 60 * 10);
        t.Runner.RunFrames(3);
        Assert.Equal(CameraView.TopDown, GameManager.instance!.rccCamera!.GetComponent<FollowCamera>()!.View);
    }

    [Fact]
    public void The_map_page_makes_the_corner_map_small_or_hides_it_and_the_buttons_under_it_move_up()
    {
        var gm = Launch();
        var panel = gm.gameplayPanel!;
        var frame = panel.Transform.FindDeep(MissionWidgets.MinimapFrame)!.SceneObject;
        var reset = panel.Transform.FindDeep(MissionWidgets.ResetButton)!.SceneObject.GetComponent<UIRect>()!;
        var map = gm.navigation!.Minimap!;
        // The frame's height and the button's place are read while the map is large, and the
        // expected shifts below are reckoned from them.
        var full = frame.GetComponent<UIRect>()!.SizeDelta.Y;
        var resetAt = reset.AnchoredPosition.Y;
        Assert.True(map.MapCamera!.Enabled);

        gm.Pause();
        t.Runner.Step();
        Click(gm.pausePanel!, "MapButton");
        t.Runner.Step();
        var page = gm.pausePanel!.Transform.FindDeep("MapPage")!.SceneObject;
        var caption = page.Transform.FindDeep("MapSizeButton")!.SceneObject.GetComponentInChildren<Label>()!;
        Assert.Equal(DrivingDisplayOptions.MapLargeCaption, caption.Text);
        // The rows follow the order in which the button steps on from large: small, hidden, and
        // large again. ResetUp is how far the reset button's anchored Y drops from its start: with
        // a frame 200 high, a scale of 0.7 would give 60 and a hidden map 212.
        var expected = new (int Choice, string Caption, bool Shown, float Scale, float ResetUp)[]
        {
            (MissionDisplay.MapSmall, DrivingDisplayOptions.MapSmallCaption, true, MissionDisplay.SmallMapScale, full * (1f - MissionDisplay.SmallMapScale)),
            (MissionDisplay.MapHidden, DrivingDisplayOptions.MapHiddenCaption, false, 1f, full + 12f),
            (MissionDisplay.MapLarge, DrivingDisplayOptions.MapLargeCaption, true, 1f, 0f),
        };
        foreach (var e in expected)
        {
            Click(page, "MapSizeButton");
            Assert.Equal(e.Caption, caption.Text);
            Assert.Equal(e.Choice, t.Runtime.Prefs.GetInt(MissionDisplay.MapSizeKey));
            // The caption and the stored choice change with the click, but the driving display is
            // looked at after resuming and two frames.
            gm.Resume();
            t.Runner.RunFrames(2);
            Assert.Equal(e.Shown, frame.ActiveSelf);
            Assert.Equal(e.Shown, map.MapCamera.Enabled);
            if (e.Shown) Assert.Equal(e.Scale, frame.Transform.LocalScale.X, 3);
            Assert.Equal(e.ResetUp, resetAt - reset.AnchoredPosition.Y, 1);
            // Opens the map page again, so the next row's click goes on from the choice just made.
            gm.Pause();
            t.Runner.Step();
            Click(gm.pausePanel, "MapButton");
            t.Runner.Step();
        }
    }
}
