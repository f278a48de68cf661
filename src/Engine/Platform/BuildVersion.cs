using System.Reflection;

namespace IronHaul.Engine;

/// <summary>The version the build was made with (the one <c>Version</c> of Directory.Build.props).</summary>
public static class BuildVersion
{
    /// <summary>"1.0.0": the informational version without the source revision the SDK appends after a '+'.</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        var v = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
