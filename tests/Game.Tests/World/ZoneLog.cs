using IronHaul.Engine;

namespace IronHaul.Game.Tests.World;

/// <summary>Records the tags of the zones its object enters and leaves, and the objects it touches.</summary>
public sealed class ZoneLog : Component
{
    public readonly List<string> Lines = new();

    protected override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.SceneObject.Tag);

    protected override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.SceneObject.Tag);

    protected override void OnContactBegin(Contact contact) => Lines.Add("contact " + contact.OtherObject.Name);

    public int Count(string line) => Lines.Count(l => l == line);
}
