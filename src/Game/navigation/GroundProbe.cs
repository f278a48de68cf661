using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// What stands on the ground for the city grids: a look down at a point for anything solid higher than a kerb
/// (booths, walls, posts, fences...). Only the fixed scenery counts: the truck, officers and traffic carry rigid
/// bodies and will have moved by the time the truck gets there, and the waiting trailer (scenery until it is
/// coupled) is left out by name, since a grid kept for the whole mission must not hold it. With
/// <see cref="Areas"/> the grid looks only where a solid collider reaches above kerb height, which gives the same
/// answer as looking everywhere for a fraction of the rays.
/// </summary>
public sealed class GroundProbe
{
    /// <summary>Heights up to this are driven over (kerbs, road decks at ground level).</summary>
    public const float KerbHeight = 0.45f;

    private const float From = 40f;

    private readonly Func<Collider, bool> accept;

    /// <summary>Ground rectangles (min, max of X and Z) outside which nothing is solid; null: look everywhere.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)>? Areas { get; }

    public GroundProbe(Func<Collider, bool> accept, IReadOnlyList<(Vector2 Min, Vector2 Max)>? areas = null)
    {
        this.accept = accept;
        Areas = areas;
    }

    /// <summary>
    /// The fixed scenery of the runtime's physics world as it stands now, but for whatever lies under
    /// <paramref name="leaveOut"/>, with the areas it covers.
    /// </summary>
    public static GroundProbe StaticWorld(Runtime runtime, SceneObject? leaveOut = null)
    {
        var solid = FixedSolid(leaveOut);
        var bounds = new List<(Collider Collider, Vector3 Min, Vector3 Max)>();
        PhysicsWorld.Of(runtime).StaticSolidBounds(bounds);
        var areas = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var (c, min, max) in bounds)
        {
            // The ground and anything no taller than a kerb can never be the hit that blocks a cell.
            if (max.Y <= KerbHeight || min.Y > From || !solid(c)) continue;
            areas.Add((new Vector2(min.X, min.Z), new Vector2(max.X, max.Z)));
        }
        return new GroundProbe(solid, areas);
    }

    /// <summary>The same fixed scenery looked at everywhere (to check the areas against).</summary>
    public static GroundProbe StaticWorldEverywhere(SceneObject? leaveOut = null) => new(FixedSolid(leaveOut));

    private static Func<Collider, bool> FixedSolid(SceneObject? leaveOut)
    {
        var root = leaveOut?.Transform;
        return c =>
        {
            if (c.IsTrigger || c.AttachedRigidBody is not null) return false;
            if (root is null) return true;
            for (var t = c.Transform; t is not null; t = t.Parent)
                if (ReferenceEquals(t, root)) return false;
            return true;
        };
    }

    /// <summary>Something solid stands at the ground point higher than a kerb.</summary>
    public bool SolidAt(Vector2 p) =>
        Physics.Raycast(new Vector3(p.X, From, p.Y), -Vector3.UnitY, From + 5f, out var hit, accept) && hit.Point.Y > KerbHeight;
}
