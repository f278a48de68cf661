using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// A roadside prop the truck knocks over: hit, it gets a rigid body and solid colliders so physics throws it;
/// fifteen game seconds later it is back at its place, a trigger again, ready to be knocked over once more.
/// </summary>
public sealed class PropScript : Component
{
    private RigidBody? rb;
    private List<Collider> m_colliders = new();
    private Vector3 startPos;
    private Quaternion startRot;

    /// <summary>Mass of the rigid body a hit gives the prop, in kilograms.</summary>
    public float mass = 1f;

    public const float ResetSeconds = 15f;
    public const float HitStress = 0.7f;
    public const string ContactHitLine = "Prop knocked over by solid contact";

    private bool opened;

    /// <summary>Lying knocked over (the rigid body is there).</summary>
    public bool IsKnocked => EngineObject.Live(rb);

    public Vector3 StartPos => startPos;
    public Quaternion StartRot => startRot;
    public IReadOnlyList<Collider> Colliders => m_colliders;

    protected override void OnStart() => Open();

    // Physics may report the truck before the first frame: the prop has not moved yet, so its place is still right.
    private void Open()
    {
        if (opened) return;
        opened = true;
        startPos = Transform.Position;
        startRot = Transform.Rotation;
        m_colliders = new List<Collider>(SceneObject.GetComponents<Collider>());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Open();
        if (IsKnocked || !other.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        KnockOver(throughTrigger: true);
    }

    protected override void OnContactBegin(Contact contact)
    {
        Open();
        if (IsKnocked || !contact.OtherObject.CompareTag(StaticObjects.PlayerTag)) return;
        KnockOver(throughTrigger: false);
    }

    private void KnockOver(bool throughTrigger)
    {
        rb = SceneObject.AddComponent<RigidBody>();
        rb.Mass = mass;
        Invoke(nameof(DestroyRigidbody), ResetSeconds);

        Runtime.Instances.Get<CameraShake>()?.AddStress(HitStress);

        if (throughTrigger)
        {
            var sound = SoundManager.instance;
            if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.hitClip);
        }
        else
        {
            Log.Info(ContactHitLine);
        }

        Haptics.Of(Runtime).HeavyImpact();
        foreach (var c in m_colliders)
            if (EngineObject.Live(c)) c.IsTrigger = false;
    }

    /// <summary>Puts the prop back where it stood, however far it was thrown, and makes it a trigger again.</summary>
    public void DestroyRigidbody()
    {
        Transform.SetPositionAndRotation(startPos, startRot);
        if (EngineObject.Live(rb)) SceneObject.Destroy(rb);
        foreach (var c in m_colliders)
            if (EngineObject.Live(c)) c.IsTrigger = true;
    }
}
