using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Liveness for the game's static single-instance fields. A static field outlives the runtime that
/// made its object (tests make one runtime per case), so an object of another runtime counts as absent too.
/// </summary>
public static class RunLive
{
    public static bool Is(Component? c) =>
        EngineObject.Live(c) && Runtime.HasCurrent && ReferenceEquals(c!.Runtime, Runtime.Current);
}
