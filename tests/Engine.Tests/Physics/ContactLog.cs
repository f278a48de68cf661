using IronHaul.Engine.Tests.Core;

namespace IronHaul.Engine.Tests.Physics;

/// <summary>Writes every physics report its object gets into the journal: "Self enter Other", "Self exit Other", "Self contact Other".</summary>
public sealed class ContactLog : Component
{
    public readonly List<Contact> Contacts = new();

    private void Write(string what, Collider other) =>
        Runtime.GetService<Journal>()!.Add($"{SceneObject.Name} {what} {other.SceneObject.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Write("enter", other);

    protected internal override void OnTriggerExit(Collider other) => Write("exit", other);

    protected internal override void OnContactBegin(Contact contact)
    {
        Contacts.Add(contact);
        Write("contact", contact.Other);
    }
}
