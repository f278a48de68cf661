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

    /// <summary>Game seconds the truck must have been gone before he walks on. Without it an officer whose zone
    /// just reaches a slowly leaving truck steps, finds it again and stops, every few frames.</summary>
    public const double ResumeDelay = 0.5;

    private Animator? animator;
    private bool opened;
    private bool waiting;
    private double resumeAt = double.PositiveInfinity;

    public bool IsDead => isDead;

    protected override void OnStart() => Open();

    // Physics may report the truck before the first frame: the opening step then runs at the first report.
    private void Open()
    {
        if (opened) return;
        opened = true;
        m_splineMove = GetComponent<SplineMove>();
        animator = GetComponent<Animator>();
    }

    // The zone reports the truck once, with its first collider near and its last collider gone.
    protected override void OnVisitorEnter(ZoneVisit visit)
    {
        Open();
        if (!IsPlayer(visit)) return;
        resumeAt = double.PositiveInfinity;
        Wait(true, logged: true);
    }

    protected override void OnVisitorExit(ZoneVisit visit)
    {
        Open();
        if (IsPlayer(visit) && PlayersNear() == 0 && waiting) resumeAt = Runtime.Clock.Time + ResumeDelay;
    }

    protected override void OnStep()
    {
        if (Runtime.Clock.Time < resumeAt) return;
        resumeAt = double.PositiveInfinity;
        if (PlayersNear() == 0) Wait(false, logged: true);
    }

    // Switched off, his zone hears nothing more: he walks on, and stops again if the truck is still near when he is back.
    protected override void OnDisable()
    {
        resumeAt = double.PositiveInfinity;
        Wait(false, logged: false);
    }

    protected override void OnEnable()
    {
        Open();
        if (PlayersNear() > 0) Wait(true, logged: false);
    }

    private void Wait(bool wait, bool logged)
    {
        if (isDead || wait == waiting) return;
        waiting = wait;
        if (logged) Log.Info(wait ? PausingLine : ResumingLine);
        animator?.SetBool(IdleParameter, wait);
        if (wait) m_splineMove?.Pause(0f);
        else m_splineMove?.Resume();
    }

    private static bool IsPlayer(ZoneVisit visit) => visit.Collider.SceneObject.CompareTag(StaticObjects.PlayerTag);

    private int PlayersNear() => PhysicsWorld.Of(Runtime).CountVisitors(SceneObject, static v => IsPlayer(v));

    protected override void OnContactBegin(Contact contact)
    {
        Open();
        if (!contact.OtherObject.CompareTag(StaticObjects.PlayerTag)) return;
        isDead = true;
        m_splineMove?.Pause(0f);
    }
}
