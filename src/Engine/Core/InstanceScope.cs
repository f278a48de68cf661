namespace IronHaul.Engine;

/// <summary>How long an entry of the runtime's <see cref="InstanceRegistry"/> stays registered.</summary>
public enum InstanceScope
{
    /// <summary>Until the runtime is released (run-long managers and services).</summary>
    Run,

    /// <summary>Until the current scene unloads (the mission controller, a scene's analytics front).</summary>
    Scene,
}
