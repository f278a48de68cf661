using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

/// <summary>Notes the tag of every object a solid contact begins with, as the truck's own contact test sees it.</summary>
public sealed class ContactProbe : Component
{
    public List<string> Tags { get; } = new();

    protected override void OnContactBegin(Contact contact) => Tags.Add(contact.OtherObject.Tag);
}
