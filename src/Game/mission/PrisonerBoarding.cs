using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// On a level's pick-up zone: the prisoners waiting in the yard and how they board. While the truck stands in
/// the zone the level keeps its cut-away camera mark aimed at the truck's rear door, so the view frames whatever
/// trailer the truck brought. When the mission holds the truck still there (its body made kinematic for the
/// cut-away) the prisoners line up behind the door under the first black cover, walk in single file once the
/// view opens, climb in and are gone; the last one is in as the closing cover falls.
/// </summary>
public sealed class PrisonerBoarding : Component
{
    public List<Animator> figures = new();
    /// <summary>A warden who stands by the door while they board (optional).</summary>
    public Animator? warden;
    /// <summary>The cut-away camera mark this zone aims at the truck's door.</summary>
    public Transform? view;

    public float walkSpeed = 1.6f;
    public float firstGap = 1.2f;
    public float spacing = 1.1f;
    /// <summary>Seconds the column waits at the door before walking: the first black cover.</summary>
    public float waitBeforeWalking = 1f;
    public float climbSeconds = 0.4f;
    public float climbHeight = 1.25f;
    /// <summary>Metres beyond the zone's box the truck's origin may stand and still count as in it.</summary>
    public float reach = 12f;

    private BoxCollider? zone;
    private Transform? truck;
    private RigidBody? truckBody;
    private ShapeRenderer[] truckShapes = [];
    private Vector3[] queue = [];
    private Vector3 door;
    private Vector3 ahead;
    private Vector3 side;
    private float elapsed;

    public bool IsBoarding { get; private set; }
    public bool IsDone { get; private set; }
    public Vector3 Door => door;

    protected override void OnCreate() => zone = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        var root = other.AttachedRigidBody?.SceneObject ?? other.Transform.Root.SceneObject;
        if (!root.CompareTag(StaticObjects.PlayerTag) || root.Transform == truck) return;
        truck = root.Transform;
        truckBody = root.GetComponent<RigidBody>();
        truckShapes = root.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
    }

    protected override void OnStep()
    {
        if (IsDone) return;
        if (!IsBoarding)
        {
            if (truck is null || !EngineObject.Live(truck.SceneObject) || !truck.SceneObject.ActiveInHierarchy || !TruckNearby()) return;
            MeasureDoor();
            if (truckBody is { IsKinematic: true }) Begin();
            else AimView();
            return;
        }

        elapsed += Clock.DeltaTime;
        var walking = elapsed - waitBeforeWalking;
        var left = 0;
        for (var i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            if (!f.SceneObject.ActiveSelf) continue;
            left++;
            if (walking <= 0f) continue;
            f.SetBool("idle", false);
            var toDoor = Vector3.Dot(door - queue[i], ahead);
            var walked = walking * walkSpeed;
            if (walked < toDoor)
            {
                f.Transform.Position = queue[i] + ahead * walked;
                continue;
            }
            var climb = (walked - toDoor) / walkSpeed / climbSeconds;
            if (climb >= 1f)
            {
                f.SceneObject.SetActive(false);
                left--;
                continue;
            }
            f.Transform.Position = queue[i] + ahead * (toDoor + 0.7f * climb) + Vector3.UnitY * (climbHeight * climb);
        }
        if (left == 0) IsDone = true;
    }

    private bool TruckNearby()
    {
        if (zone is null) return true;
        var local = Transform.InverseTransformPoint(truck!.Position) - zone.Center;
        var half = zone.Size * 0.5f + new Vector3(reach, reach, reach);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>The truck's rearmost shown part (its trailer once coupled) is the door; the column forms behind it.</summary>
    private void MeasureDoor()
    {
        var t = truck!;
        var rear = 0f;
        for (var i = 0; i < truckShapes.Length; i++)
        {
            var r = truckShapes[i];
            if (!EngineObject.Live(r) || !r.IsActiveAndEnabled) continue;
            var z = t.InverseTransformPoint(r.WorldCenter).Z - MathF.Abs(r.Size.Z) * 0.5f;
            if (z < rear) rear = z;
        }
        ahead = Flat(t.Forward);
        var right = Vector3.Cross(Vector3.UnitY, ahead);
        var at = t.TransformPoint(new Vector3(0f, 0f, rear - 0.3f));
        door = new Vector3(at.X, t.Position.Y, at.Z);
        // Look from the side away from the yard the prisoners come out of, so no wall stands in the way.
        var home = figures.Count > 0 ? figures[0].Transform.Position : Transform.Position;
        side = Vector3.Dot(right, home - door) > 0f ? -right : right;
    }

    private void AimView()
    {
        if (view is null) return;
        var from = door - ahead * 5.5f + side * 12f + Vector3.UnitY * 4.5f;
        var at = door - ahead * 2.6f + Vector3.UnitY * 1.0f;
        view.SetPositionAndRotation(from, MathEx.LookRotation(at - from, Vector3.UnitY));
    }

    private void Begin()
    {
        IsBoarding = true;
        elapsed = 0f;
        queue = new Vector3[figures.Count];
        var facing = MathEx.LookRotation(ahead, Vector3.UnitY);
        for (var i = 0; i < figures.Count; i++)
        {
            // A slight sway in the line so it reads as people, not a stamp.
            var sway = side * (((i & 1) == 0 ? 0.12f : -0.12f));
            queue[i] = door - ahead * (firstGap + spacing * i) + sway;
            var f = figures[i];
            f.SceneObject.SetActive(true);
            f.SetBool("idle", true);
            f.Transform.SetPositionAndRotation(queue[i], facing);
        }
        if (warden is not null)
        {
            warden.SceneObject.SetActive(true);
            warden.SetBool("idle", true);
            // On the far side of the line from the view, facing along it.
            warden.Transform.SetPositionAndRotation(door - side * 1.4f - ahead * 0.6f, MathEx.LookRotation(-ahead, Vector3.UnitY));
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
