namespace IronHaul.Engine.Tests.Core;

/// <summary>A host for routines and delayed calls that journals only what it is told to note.</summary>
public sealed class Quiet : Component
{
    public int Calls { get; private set; }

    public void Note(string what) => Runtime.GetService<Journal>()!.Add($"{SceneObject.Name}.{what}");

    public void Tick()
    {
        Calls++;
        Note("tick");
    }
}
