using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The sun's shadow under something that moves (a truck, a trailer, a car, an officer): the flat shadow of the box
/// its shapes fill, laid on the ground under its origin and turned with its heading, away from the scene's sun.
/// Measured once, when it starts (what is switched on then is the caster); laid after every frame's movements,
/// and rewritten only when it moved or the sun did.
/// </summary>
public sealed class GroundShadow : Component
{
    /// <summary>The name of the child that carries the shadow's planes.</summary>
    public const string HolderName = "Shadow";

    /// <summary>Above the ground: over the road, its markings and painted bays, under the lamps' pools of light.</summary>
    public const float Lift = 0.07f;

    /// <summary>Share of its height a caster throws: its top is narrower than the box round it (cab roofs, heads).</summary>
    public float heightShare = 0.85f;

    private ShadowShape? shadow;
    private Vector2 half, centre;
    private float height;
    private Light? sun;
    private long sunFoundAt = long.MinValue;

    /// <summary>Half the caster's footprint (its X and Z) and the footprint's centre, in its own frame, as measured at its start.</summary>
    public Vector2 HalfExtent => half;
    public Vector2 Centre => centre;

    /// <summary>The height whose shadow is thrown (metres over the caster's origin).</summary>
    public float CastHeight => height;

    /// <summary>The planes of the shadow.</summary>
    internal ShadowShape? Shadow => shadow;

    /// <summary>Adds a shadow to <paramref name="caster"/> unless it has one.</summary>
    public static GroundShadow AddTo(SceneObject caster) => caster.GetComponent<GroundShadow>() ?? caster.AddComponent<GroundShadow>();

    protected override void OnStart()
    {
        if (!Measure(SceneObject, out var min, out var max)) return;
        half = new Vector2(max.X - min.X, max.Z - min.Z) / 2f + new Vector2(0.05f);
        centre = new Vector2(max.X + min.X, max.Z + min.Z) / 2f;
        height = MathF.Max(0f, max.Y) * heightShare;
        shadow = new ShadowShape(new SceneObject(HolderName, SceneObject), withFootprint: true);
        Lay();
    }

    protected override void OnCameraPass() => Lay();

    private void Lay()
    {
        if (shadow is null) return;
        var clock = Clock.FrameCount;
        // A sun switched off or replaced is found again within a second.
        if (sun is null || !sun.IsActiveAndEnabled || clock - sunFoundAt > 60)
        {
            sun = SunShadow.SunOf(Runtime);
            sunFoundAt = clock;
        }
        var light = SunShadow.Flat(Runtime, sun);
        var t = Transform;
        var p = t.Position;
        var f = t.Forward;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        shadow.Holder.Transform.SetPositionAndRotation(new Vector3(p.X, p.Y + Lift, p.Z), yaw);
        var sweep = Vector3.Transform(new Vector3(light.Reach.X, 0f, light.Reach.Y) * height, Quaternion.Inverse(yaw));
        shadow.Lay(half, centre, new Vector2(sweep.X, sweep.Z), light.Strength);
    }

    /// <summary>The box, in <paramref name="caster"/>'s frame, round the solid shapes switched on under it (not glowing, not see-through).</summary>
    internal static bool Measure(SceneObject caster, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        var t = caster.Transform;
        foreach (var s in caster.GetComponentsInChildren<ShapeRenderer>())
        {
            if (s.Emissive || s.Color.A < 0.999f || s.Size == Vector3.Zero) continue;
            var m = s.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var local = t.InverseTransformPoint(Vector3.Transform(corner, m));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
            any = true;
        }
        return any;
    }
}
