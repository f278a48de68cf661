using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The sun's flat shadows of the town and the country: every solid box standing on the ground under <see cref="root"/>
/// (buildings, the prison walls, cell blocks and watchtowers) throws the flat shadow of its collider, and every tree
/// that of its crown, laid when the scene starts and again only when the sun turns or the quality changes. They
/// stand still, so they cost the frame their pixels and nothing else.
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

    /// <summary>A tree is an object of this name whose child of the second name is its crown.</summary>
    public const string TreeName = "Tree";
    public const string CrownName = "Crown";

    /// <summary>A tree's shade: the crown's width (a little less, it is round), swept from its foot by its full height.</summary>
    private void AddTree(Transform tree, ShapeRenderer crown)
    {
        var width = MathF.Max(crown.Size.X, crown.Size.Z) * 0.8f;
        var top = crown.Transform.LocalPosition.Y + crown.Size.Y / 2f;
        var holder = new SceneObject(GroundShadow.HolderName, tree.SceneObject);
        holder.Transform.SetPositionAndRotation(tree.Position + new Vector3(0f, GroundShadow.Lift, 0f), Quaternion.Identity);
        casters.Add((new ShadowShape(holder, withFootprint: true), new Vector2(width / 2f), Vector2.Zero, top * 0.9f));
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
        foreach (var crown in world.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            if (crown.SceneObject.Name == CrownName && crown.Transform.Parent is { SceneObject.Name: TreeName } tree) AddTree(tree, crown);
        laid = new SunShadow(new Vector2(float.NaN), 0f);
    }
}
