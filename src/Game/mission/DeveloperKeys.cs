using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Whether the mission's developer keys (N: on to the next level, M: start the coupling) are live for this
/// run. They skip levels and pay for lessons not driven, so players never have them: only "--dev" turns them on.
/// </summary>
public sealed class DeveloperKeys
{
    private DeveloperKeys() { }

    public static bool Enabled(Runtime runtime) => runtime.GetService<DeveloperKeys>() is not null;

    public static void Enable(Runtime runtime) => runtime.SetService(new DeveloperKeys());
}
