using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IronHaul.Engine;

/// <summary>
/// The solid colliders that reach into one box, gathered once by <see cref="PhysicsWorld.Gather"/> so that many
/// short rays inside that box test only them instead of walking the whole world's tree each time. Reused between
/// gathers without allocating.
/// </summary>
public sealed class RayCandidates
{
    internal readonly List<IDynamicTreeProxy> Found = new(64);
    internal readonly List<RigidBodyShape> Shapes = new(32);
    internal readonly List<Collider> Colliders = new(32);
    internal readonly List<JBoundingBox> Boxes = new(32);

    /// <summary>Colliders gathered by the last gather.</summary>
    public int Count => Shapes.Count;

    internal void Clear()
    {
        Found.Clear();
        Shapes.Clear();
        Colliders.Clear();
        Boxes.Clear();
    }
}
