using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Plays the officer's fall when the player's truck hits him.</summary>
public sealed class PoliceHitDetect : Component
{
    public const string DeadTrigger = "isDead";

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.CompareTag(StaticObjects.PlayerTag)) GetComponent<Animator>()?.SetTrigger(DeadTrigger);
    }
}
