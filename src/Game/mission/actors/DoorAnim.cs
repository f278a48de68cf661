using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A door that opens while the player's truck is in its zone.</summary>
public sealed class DoorAnim : Component
{
    private Animator? animator;

    public const string OpenParameter = "open";

    private ZoneOccupants? inside;

    public bool IsOpen => animator?.GetBool(OpenParameter) ?? false;

    protected override void OnStart() => Open();

    private void Open()
    {
        animator ??= GetComponent<Animator>();
        inside ??= new ZoneOccupants(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Open();
        if (!other.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        inside!.Add(other);
        animator?.SetBool(OpenParameter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Open();
        if (!other.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        inside!.Remove(other);
        // Closed only once the last of the truck's colliders is out, not on the first one to leave.
        if (inside.Count == 0) animator?.SetBool(OpenParameter, false);
    }

    protected override void OnDisable()
    {
        inside?.Clear();
        animator?.SetBool(OpenParameter, false);
    }
}
