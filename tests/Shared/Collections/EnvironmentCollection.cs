namespace IronHaul.Tests;

/// <summary>Tests that change the process's environment variables or current folder: they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Environment variables";
}
