using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A door that opens while the player's truck is in its zone.</summary>
public sealed class DoorAnim : Component
{
    private Animator? animator;

    public const string OpenParameter = "open";

    public bool IsOpen => animator?.GetBool(OpenParameter) ?? false;

    protected override void OnStart() => Open();

    private void Open() => animator ??= GetComponent<Animator>();

    protected override void OnVisitorEnter(ZoneVisit visit)
    {
        Open();
        if (IsPlayer(visit)) animator?.SetBool(OpenParameter, true);
    }

    // The truck leaves with its last collider, so a trailer still in the gate keeps it open.
    protected override void OnVisitorExit(ZoneVisit visit)
    {
        Open();
        if (IsPlayer(visit) && PlayersInside() == 0) animator?.SetBool(OpenParameter, false);
    }

    // Switched off, the zone hears nothing; switched on again it goes by whoever is still inside.
    protected override void OnEnable()
    {
        Open();
        animator?.SetBool(OpenParameter, PlayersInside() > 0);
    }

    private static bool IsPlayer(ZoneVisit visit) => visit.Collider.SceneObject.CompareTag(StaticObjects.PlayerTag);

    private int PlayersInside() => PhysicsWorld.Of(Runtime).CountVisitors(SceneObject, static v => IsPlayer(v));
}
