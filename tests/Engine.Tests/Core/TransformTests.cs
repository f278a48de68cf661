/*
 * Pins down the transform hierarchy: how local poses combine into world poses, how parenting
 * changes them, and which way the angles turn. The tests build small trees of SceneObjects in the
 * fixture's runtime, change one level and read another, often with a read beforehand so that a
 * cached pose exists to go stale. Version is the change mark that cached readers compare, so it
 * must move with every change above an object and stay put otherwise. Poses are compared through
 * the tolerant helpers at the end, except where exact equality is the point.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private const float Eps = 1e-4f;

    [Fact]
    public void A_child_of_a_turned_and_scaled_parent_sits_where_the_parent_matrix_puts_it()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Positive yaw turns +X to -Z; twice as far for the scale.
        Near(new Vector3(1, 2, 1), child.Transform.Position);
        // Directions ignore scale: Right keeps length 1 under a parent scaled by 2, and the scale
        // shows in LossyScale alone.
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 3f, 0f, 0f)]
    [InlineData(5f, -2f, 7f, 30f, 0f, 1f, 1f, 2f, 3f)]
    [InlineData(-4f, 1f, 0f, 135f, 20f, 3f, 0f, 0f, 2f)]
    [InlineData(10f, 10f, 10f, -60f, -45f, 0.5f, -1f, 4f, 2f)]
    public void World_and_local_poses_round_trip_under_rotation_and_scale(
        float px, float py, float pz, float yaw, float pitch, float scale, float lx, float ly, float lz)
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(px, py, pz);
        parent.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        parent.Transform.LocalScale = new Vector3(scale);
        var child = new SceneObject("C", parent);
        var local = new Vector3(lx, ly, lz);
        child.Transform.LocalPosition = local;
        child.Transform.LocalEulerAngles = new Vector3(0, 10, 0);

        // An independent reference for the engine's arithmetic. System.Numerics multiplies row
        // vectors from the left, so this scales first, then turns, then moves; another order would
        // put the child elsewhere.
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(parent.Transform.Rotation) * Matrix4x4.CreateTranslation(px, py, pz);
        var world = Vector3.Transform(local, matrix);
        Near(world, child.Transform.Position);
        Near(world, parent.Transform.TransformPoint(local));
        Near(local, parent.Transform.InverseTransformPoint(world));
        Near(world, Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
        // In a quaternion product the right factor turns first, so the child's own 10 degrees of
        // yaw come before the parent's rotation.
        Same(parent.Transform.Rotation * MathEx.FromEuler(0, 10, 0), child.Transform.Rotation);

        // Setters for world values have to convert back through the turned, scaled parent.
        // Position is read again after the rotation is set, since turning the child must not shift
        // it.
        var target = new Vector3(3, -1, 8);
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
        child.Transform.Rotation = Quaternion.Identity;
        Same(Quaternion.Identity, child.Transform.Rotation);
        Near(target, child.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Position_and_rotation_set_together_land_where_setting_them_in_turn_does_and_mark_the_children_moved(bool parented)
    {
        // Builds the same tree twice, so that each way of setting the pose starts from equal
        // values. When parented, the mover sits below a turned and scaled top; otherwise it is the
        // top itself. The leaf is two levels below the mover, so a change has to reach past the
        // direct child.
        SceneObject Rig(out Transform leaf)
        {
            var top = new SceneObject("Top");
            top.Transform.Position = new Vector3(4, 1, -2);
            top.Transform.EulerAngles = new Vector3(10, 70, 0);
            top.Transform.LocalScale = new Vector3(1.5f);
            var mover = parented ? new SceneObject("Mover", top) : top;
            var child = new SceneObject("Child", mover);
            child.Transform.LocalPosition = new Vector3(1, 0.5f, 2);
            leaf = new SceneObject("Leaf", child).Transform;
            leaf.LocalPosition = new Vector3(0, 0, 1);
            return mover;
        }
        var together = Rig(out var leafTogether);
        var inTurn = Rig(out var leafInTurn);
        var pos = new Vector3(-3, 2, 9);
        var rot = MathEx.FromEuler(5, -40, 12);
        // Reading the position brings the leaf's cached pose up to date, so the version noted next
        // is a settled one and a later difference comes from the move.
        _ = leafTogether.Position;
        var before = leafTogether.Version;

        together.Transform.SetPositionAndRotation(pos, rot);
        inTurn.Transform.Rotation = rot;
        inTurn.Transform.Position = pos;

        Assert.NotEqual(before, leafTogether.Version);
        // Exact equality, not Near: setting both at once has to give the very same floats as
        // setting them in turn.
        Assert.Equal(inTurn.Transform.Position, together.Transform.Position);
        Assert.Equal(inTurn.Transform.Rotation, together.Transform.Rotation);
        Assert.Equal(leafInTurn.Position, leafTogether.Position);
        Assert.Equal(leafInTurn.Rotation, leafTogether.Rotation);
    }

    [Fact]
    public void An_object_moved_under_another_parent_reads_as_changed_whatever_the_two_parents_changes_add_up_to()
    {
        // The old parent has moved 3 times and the new one 0 to 7 times. A version that only added
        // up the changes above an object would come out equal for one of these counts, and a
        // cached pose would then be taken for current.
        for (var moves = 0; moves < 8; moves++)
        {
            var first = new SceneObject("First");
            for (var i = 0; i < 3; i++) first.Transform.Position += Vector3.UnitX;
            var second = new SceneObject("Second");
            for (var i = 0; i < moves; i++) second.Transform.Position += Vector3.UnitZ;
            var mover = new SceneObject("Mover", first);
            var part = new SceneObject("Part", mover);
            var (mine, below) = (mover.Transform.Version, part.Transform.Version);

            mover.Transform.SetParent(second.Transform, worldPositionStays: false);

            Assert.NotEqual(mine, mover.Transform.Version);
            Assert.NotEqual(below, part.Transform.Version);
            // The mover keeps its zero local position, so the part lands on the new parent, one
            // unit along Z for each move. Whole numbers this small are exact in floats.
            Assert.Equal(new Vector3(0, 0, moves), part.Transform.Position);
        }
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_when_asked_and_the_local_pose_when_not()
    {
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.Transform.EulerAngles = new Vector3(0, 30, 0);
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = new Vector3(1, 1, 1);
        carrier.Transform.EulerAngles = new Vector3(0, 90, 0);
        carrier.Transform.LocalScale = new Vector3(2, 2, 2);

        // The world pose stays by default, so the local one absorbs the carrier: 30 degrees of
        // world yaw less the carrier's 90 leaves -60 locally, and the world scale remains 1 under
        // a carrier scaled by 2.
        mover.Transform.SetParent(carrier.Transform);
        Near(new Vector3(5, 0, 0), mover.Transform.Position);
        Angles(new Vector3(0, 30, 0), mover.Transform.EulerAngles);
        Near(Vector3.One, mover.Transform.LossyScale);
        Angles(new Vector3(0, -60, 0), mover.Transform.LocalEulerAngles);

        mover.Transform.SetParent(null);
        Near(new Vector3(5, 0, 0), mover.Transform.Position);
        Near(new Vector3(5, 0, 0), mover.Transform.LocalPosition);

        // Now the local (5, 0, 0) is kept and the carrier applies to it: doubled to (10, 0, 0),
        // turned by the 90 degree yaw to (0, 0, -10), moved by (1, 1, 1) to (1, 1, -9).
        mover.Transform.SetParent(carrier.Transform, worldPositionStays: false);
        Near(new Vector3(5, 0, 0), mover.Transform.LocalPosition);
        Near(new Vector3(1, 1, -9), mover.Transform.Position);
    }

    [Fact]
    public void A_cached_world_pose_follows_every_change_above_it()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);
        var c = new SceneObject("C", b);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This read fills the cache; each change below is followed by another read, so a missed
        // invalidation shows up at the step that caused it.
        Near(new Vector3(0, 0, 1), c.Transform.Position);
        var version = c.Transform.Version;

        a.Transform.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 1), c.Transform.Position);
        // Yaw turns C's offset from +Z to +X, giving 10 + 1 = 11; B's scale of 3 then stretches
        // that offset, giving 10 + 3 = 13.
        a.Transform.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(11, 0, 0), c.Transform.Position);
        b.Transform.LocalScale = new Vector3(3, 3, 3);
        Near(new Vector3(13, 0, 0), c.Transform.Position);

        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0, 5, 0);
        // B leaves A's yaw behind but keeps its own scale, so C's offset points along +Z again at
        // length 3, above the new parent's height of 5.
        b.Transform.SetParent(other.Transform, worldPositionStays: false);
        Near(new Vector3(0, 5, 3), c.Transform.Position);
        Assert.True(c.Transform.Version > version);

        // A is no longer above C, so moving it must leave C's version alone. The read in between
        // makes sure that no pending update is mistaken for a change.
        var settled = c.Transform.Version;
        _ = c.Transform.Position;
        a.Transform.Position = new Vector3(-1, -1, -1);
        Assert.Equal(settled, c.Transform.Version);
    }

    /// <summary>
    /// Forward is +Z at rest. Positive yaw swings it to +X, and positive pitch tips it down, so 90
    /// degrees of pitch gives -Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_angles_turn_forward_the_way_the_game_expects(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Positive_roll_turns_right_towards_up()
    {
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right);
        Near(Vector3.UnitZ, t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 300f, 350f)]
    [InlineData(300f, 10f, 5f)]
    public void Euler_angles_read_back_as_they_were_set(float pitch, float yaw, float roll)
    {
        // The comparison is modulo 360, so a roll set as 350 may read back as -10.
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        Angles(new Vector3(pitch, yaw, roll), t.EulerAngles);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_the_object_level()
    {
        var t = new SceneObject("T").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(2, 0, 2));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Near(Vector3.UnitY, t.Up);
        Angles(new Vector3(0, 45, 0), t.EulerAngles);

        // The target is 10 below and 10 ahead, which is 45 degrees of downward, hence positive,
        // pitch. The yaw of 45 from the first call must be gone.
        t.LookAt(new Vector3(1, -10, 11));
        Angles(new Vector3(45, 0, 0), t.EulerAngles);
    }

    [Fact]
    public void Parenting_an_object_under_itself_or_its_descendant_is_refused_and_changes_nothing()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);
        var c = new SceneObject("C", b);

        // The refusal has to come before any link is altered: the checks below find the parents,
        // the root list and the name lookups as they were.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(b.Transform));

        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Same(b.Transform, c.Transform.Parent);
        Assert.Contains(a, Runtime.LoadedRoots);
        // Find follows a path of names from the direct children, so "C" alone finds nothing, while
        // FindDeep reaches it at any depth.
        Assert.Same(c.Transform, a.Transform.Find("B/C"));
        Assert.Same(c.Transform, a.Transform.FindDeep("C"));
        Assert.Null(a.Transform.Find("C"));
    }

    /// <summary>
    /// The tolerance is 0.001 for expected lengths up to 1 and grows with the length beyond that,
    /// as float error does: a point 10 away may be off by 0.01.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps * MathF.Max(1f, expected.Length()) * 10f, $"expected {expected}, got {actual}");

    /// <summary>Angles in degrees, equal modulo 360.</summary>
    private static void Angles(Vector3 expected, Vector3 actual) =>
        Assert.True(MathF.Abs(MathEx.DeltaAngle(expected.X, actual.X)) < 0.01f
                    && MathF.Abs(MathEx.DeltaAngle(expected.Y, actual.Y)) < 0.01f
                    && MathF.Abs(MathEx.DeltaAngle(expected.Z, actual.Z)) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so this limit allows about half a
    /// degree.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");
}
