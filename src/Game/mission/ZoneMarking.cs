using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A painted outline on the ground around a trigger zone's footprint, so the player sees where the truck must be;
/// it lights up while the truck is inside (the engine's zone visits: any part of the truck in counts, as it does
/// for the zone itself). Sits on the zone's own object, so it goes when the zone is switched off.
/// </summary>
public sealed class ZoneMarking : Component
{
    public const float LineWidth = 0.4f;
    public const float LineHeight = 0.05f;

    /// <summary>Every zone lights the same green with the truck inside: one signal to learn.</summary>
    public static readonly Color LitColor = Palette.ZoneLit;

    public Color idleColor = Color.White;
    public Color litColor = LitColor;
    public List<ShapeRenderer> lines = new();

    public bool IsLit { get; private set; }

    /// <summary>Paints the outline of <paramref name="box"/>'s footprint on its floor, in <paramref name="color"/>.</summary>
    public static ZoneMarking Paint(BoxCollider box, Color color)
    {
        var zone = box.SceneObject;
        var marking = zone.AddComponent<ZoneMarking>();
        marking.idleColor = color;
        marking.litColor = LitColor;
        var half = new Vector2(box.Size.X, box.Size.Z) * 0.5f;
        var floor = box.Center.Y - box.Size.Y * 0.5f + LineHeight * 0.5f + 0.04f;
        var c = new Vector3(box.Center.X, floor, box.Center.Z);
        // Sides along the depth, then the ends across it (overlapping at the corners).
        marking.Line(zone, c + new Vector3(-half.X, 0f, 0f), new Vector3(LineWidth, LineHeight, half.Y * 2f + LineWidth));
        marking.Line(zone, c + new Vector3(half.X, 0f, 0f), new Vector3(LineWidth, LineHeight, half.Y * 2f + LineWidth));
        marking.Line(zone, c + new Vector3(0f, 0f, -half.Y), new Vector3(half.X * 2f, LineHeight, LineWidth));
        marking.Line(zone, c + new Vector3(0f, 0f, half.Y), new Vector3(half.X * 2f, LineHeight, LineWidth));
        marking.Show(false);
        return marking;
    }

    private void Line(SceneObject zone, Vector3 centre, Vector3 size)
    {
        var r = ShapeRenderer.Add(zone, Shape.Box, size, idleColor, centre, "Outline");
        r.Emissive = true;
        lines.Add(r);
    }

    protected override void OnVisitorEnter(ZoneVisit visit)
    {
        if (IsTruck(visit)) Show(true);
    }

    protected override void OnVisitorExit(ZoneVisit visit)
    {
        if (IsTruck(visit)) Show(TrucksInside() > 0);
    }

    // Switched off, the zone hears nothing; switched on again it goes by whoever is inside.
    protected override void OnEnable() => Show(TrucksInside() > 0);

    private void Show(bool lit)
    {
        IsLit = lit;
        foreach (var line in lines) line.Color = lit ? litColor : idleColor;
    }

    private static bool IsTruck(ZoneVisit visit) => visit.Collider.SceneObject.CompareTag(StaticObjects.PlayerTag);

    private int TrucksInside() => PhysicsWorld.Of(Runtime).CountVisitors(SceneObject, static v => IsTruck(v));
}
