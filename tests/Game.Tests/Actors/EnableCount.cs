using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

/// <summary>Counts how often its object has been switched on.</summary>
public sealed class EnableCount : Component
{
    public int Count { get; private set; }

    protected override void OnEnable() => Count++;
}
