using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A police officer walking his path: he stands while the player's truck is in his zone, walks on once it has
/// gone, and stays where he is for good once the truck has hit him.
/// </summary>
public sealed class PoliceManWalker : Component
{
    private SplineMove? m_splineMove;
    private bool isDead;

    public const string IdleParameter = "idle";
    public const string PausingLine = "Pausing Spline";
    public const string ResumingLine = "Resuming Spline";

    private Animator? animator;
    private ZoneOccupants? near;
    private bool opened;

    public bool IsDead => isDead;

    protected override void OnStart() => Open();

    // Physics may report the truck before the first frame: the opening step then runs at the first report.
    private void Open()
    {
        if (opened) return;
        opened = true;
        m_splineMove = GetComponent<SplineMove>();
        animator = GetComponent<Animator>();
        near = new ZoneOccupants(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Open();
        if (isDead || !other.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        // A truck of several colliders stops him once, when the first of them comes near.
        if (!near!.Add(other) || near.Count > 1) return;
        Log.Info(PausingLine);
        animator?.SetBool(IdleParameter, true);
        m_splineMove?.Pause(0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Open();
        if (isDead || !other.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        // ...and lets him walk on only once the last of them has gone, or he walks into the truck.
        if (!near!.Remove(other) || near.Count > 0) return;
        Log.Info(ResumingLine);
        animator?.SetBool(IdleParameter, false);
        m_splineMove?.Resume();
    }

    protected override void OnDisable()
    {
        // Switched off, his zone forgets who was near and will not hear the truck leave: he would wait for ever.
        // Switched on again, whoever is near then is reported anew and stops him again.
        if (near is null || !near.WasOccupied) return;
        near.Clear();
        if (isDead) return;
        animator?.SetBool(IdleParameter, false);
        m_splineMove?.Resume();
    }

    protected override void OnContactBegin(Contact contact)
    {
        Open();
        if (!contact.OtherObject.CompareTag(StaticObjects.PlayerTag)) return;
        isDead = true;
        m_splineMove?.Pause(0f);
    }
}
