/*
 * Follows the showroom through its close look and back to the turntable in one continuous run. The
 * order matters: the table's rotation and the camera's yaw are recorded once the close look has
 * settled, and later checks compare against them. A pointer move without a press must change
 * nothing, a drag must turn only the camera, and leaving must restore the camera's place and the
 * table's turning.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class ShowroomViewTests
{
    [Fact]
    public void The_close_look_stops_the_table_and_turns_the_camera_round_the_truck_only_while_the_floor_is_dragged()
    {
        using var w = new MenuWorld();
        w.OpenShowroom();
        var panel = w.Menu.vehicleSelectionPanel!;
        var views = panel.GetComponent<ShowroomViews>()!;
        var table = views.table!;
        var orbit = views.orbit!;
        var camera = orbit.Transform;
        var standAt = camera.Position;
        w.Press(panel, "ViewButton");
        Assert.True(views.IsCloseLook);
        Assert.False(table.Enabled);
        Assert.Equal(ShowroomViews.TurntableCaption, views.caption!.Text);
        // The camera needs time to reach its orbit; measured sooner, its distance to the truck
        // could still be changing.
        w.Runner.RunFor(1.5);
        var tableTurn = table.target!.Rotation;
        var target = orbit.targetObject!.Position;
        Assert.Equal(orbit.averageDistance, Vector3.Distance(camera.Position, target), 1);

        // The pointer moving over the floor without a press turns nothing.
        var input = w.Runtime.Input;
        var yaw = orbit.xDeg;
        for (var i = 0; i < 20; i++)
        {
            input.SetPointer(new Vector2(640f + i * 10f, 330f));
            w.Runner.Step();
        }
        Assert.Equal(yaw, orbit.xDeg);

        // Pressed on the floor and dragged: the camera goes round, the table stays.
        input.SetPointer(new Vector2(640f, 330f));
        // Brings the pointer back from x = 830 with the button up, so that this jump is not taken
        // for part of the drag.
        w.Runner.Step();
        input.SetMouseButton(0, true);
        w.Runner.Step();
        Assert.True(orbit.isDragging, "the press on the floor did not start the drag");
        for (var i = 1; i <= 30; i++)
        {
            // Thirty steps of 8 pixels drag the pointer 240 pixels to the left, ending at x = 400.
            input.SetPointer(new Vector2(640f - i * 8f, 330f));
            w.Runner.Step();
        }
        input.SetMouseButton(0, false);
        // These frames let the camera's motion die down before its final angle and distance are
        // read.
        w.Runner.RunFrames(60);
        Assert.False(orbit.isDragging);
        Assert.True(Math.Abs(orbit.xDeg - yaw) > 20f, $"the drag turned the camera {orbit.xDeg - yaw:0} degrees");
        Assert.Equal(orbit.averageDistance, Vector3.Distance(camera.Position, target), 1);
        // A dot product above 0.99 keeps the view within about 8 degrees of the truck.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(target - camera.Position)) > 0.99f, "it looks away from the truck");
        Assert.Equal(tableTurn, table.target.Rotation);

        // Back to the turntable: the camera where it stood, the table turning again.
        w.Press(panel, "ViewButton");
        Assert.False(views.IsCloseLook);
        Assert.Equal(standAt, camera.Position);
        w.Runner.RunFor(0.5);
        Assert.NotEqual(tableTurn, table.target.Rotation);
        Assert.Equal(ShowroomViews.TurnHint, views.hint!.Text);
    }
}
