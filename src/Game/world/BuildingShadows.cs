using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The sun's shadows of the town: every solid box standing on the ground under <see cref="root"/> (buildings, the
/// prison walls, cell blocks and watchtowers) throws the flat shadow of its collider, laid when the scene starts and
/// again only when the sun turns. They stand still, so they cost the frame their pixels and nothing else.
/// </summary>
public sealed class BuildingShadows : Component
{
    /// <summary>What counts as a building: a solid box at least this tall whose foot is this near the ground.</summary>
    public const float MinHeight = 1.5f;
    public const float MaxFootHeight = 0.3f;

    /// <summary>The built world whose boxes throw shadows (the mission's environment).</summary>
    public SceneObject? root;

    private readonly List<(ShadowShape Shadow, Vector2 Half, Vector2 Centre, float Top)> casters = new();
    private SceneObject? laidFor;
    private SunShadow laid = new(new Vector2(float.NaN), 0f);
    private Light? sun;
    private long sunFoundAt = long.MinValue;

    /// <summary>How many boxes throw a shadow.</summary>
    public int Count => casters.Count;

    protected override void OnStart() => Refresh();

    protected override void OnCameraPass() => Refresh();

    private void Refresh()
    {
        if (!EngineObject.Live(root)) return;
        if (laidFor != root) Collect(root!);
        var clock = Clock.FrameCount;
        if (sun is null || !sun.IsActiveAndEnabled || clock - sunFoundAt > 60)
        {
            sun = SunShadow.SunOf(Runtime);
            sunFoundAt = clock;
        }
        var light = SunShadow.Flat(Runtime, sun);
        if (Vector2.DistanceSquared(light.Reach, laid.Reach) < 1e-6f && MathF.Abs(light.Strength - laid.Strength) < 1e-3f) return;
        laid = light;
        foreach (var (shadow, half, centre, top) in casters)
        {
            var world = new Vector3(light.Reach.X, 0f, light.Reach.Y) * top;
            var local = Vector3.Transform(world, Quaternion.Inverse(shadow.Holder.Transform.Rotation));
            shadow.Lay(half, centre, new Vector2(local.X, local.Z), light.Strength);
        }
    }

    private void Collect(SceneObject world)
    {
        laidFor = world;
        casters.Clear();
        foreach (var box in world.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger) continue;
            var t = box.Transform;
            var size = box.Size * t.LossyScale;
            var c = t.TransformPoint(box.Center);
            var foot = c.Y - size.Y / 2f;
            if (size.Y < MinHeight || MathF.Abs(foot) > MaxFootHeight) continue;
            var f = t.Forward;
            var holder = new SceneObject(GroundShadow.HolderName, box.SceneObject);
            holder.Transform.SetPositionAndRotation(new Vector3(c.X, foot + GroundShadow.Lift, c.Z),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z)));
            casters.Add((new ShadowShape(holder, withFootprint: false), new Vector2(size.X, size.Z) / 2f, Vector2.Zero, c.Y + size.Y / 2f - foot));
        }
        laid = new SunShadow(new Vector2(float.NaN), 0f);
    }
}
